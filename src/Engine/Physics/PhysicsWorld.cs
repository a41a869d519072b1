namespace Overrun.Engine;

/// <summary>The scene's physics: bodies, colliders, queries and contacts.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Integrates bodies and delivers contacts for one fixed step.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
