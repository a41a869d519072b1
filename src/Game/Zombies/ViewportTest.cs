using System.Numerics;

namespace Overrun.Game.Zombies;

/// <summary>Answers whether a world point is in view, in place of the game camera (a scene service).</summary>
public delegate bool ViewportTest(Vector3 position);
