namespace Overrun.Engine;

/// <summary>
/// A component the renderer draws: it stands on its scene's draw list from the moment it is enabled on an active
/// object until it is disabled, deactivated or destroyed, so a frame never has to search the tree for it.
/// </summary>
public abstract class Drawable : Component
{
    /// <summary>Where it stands on its draw list; −1 while it is off the list.</summary>
    internal int DrawSlot { get; set; } = -1;

    protected internal override void OnEnable() => Join(SceneDrawables.For(Scene));

    protected internal override void OnDisable() => Leave(SceneDrawables.For(Scene));

    protected internal override void OnDestroy() => Leave(SceneDrawables.For(Scene));

    private protected abstract void Join(SceneDrawables lists);

    private protected abstract void Leave(SceneDrawables lists);
}
