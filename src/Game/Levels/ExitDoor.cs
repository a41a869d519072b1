using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>Marks a level's exit door. It has no behaviour.</summary>
public sealed class ExitDoor : Component
{
}
