using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Marks a level's exit door. It has no behaviour.</summary>
public sealed class ExitDoor : Component
{
}
