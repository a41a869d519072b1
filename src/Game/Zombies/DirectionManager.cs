using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Zombies;

/// <summary>
/// The pool of off-screen pointers. Each zombie area takes one at level start and marks it ready again once its
/// zombies are all dead; every level set-up and finish, and every road back to the menus, frees them all. Arrows
/// are never destroyed, and a ready arrow is always reused before the pool grows.
/// <para>The pool lives inside the heads-up display, under its controls: the arrows belong to play, so they hide
/// with it under the pause and end panels and draw beneath the screen fade.</para>
/// </summary>
public sealed class DirectionManager : Component
{
    public Template DirectionTemplate = ZombieDirectionLook.Template();
    public readonly List<ZombieDirection> Directions = new();

    /// <summary>A full-screen rectangle on <paramref name="canvas"/> holding the pool, with the default arrow.</summary>
    public static DirectionManager Create(Canvas canvas) => Create(canvas.GameObject);

    /// <summary>A rectangle filling <paramref name="parent"/> (a full-screen element or a canvas) holding the pool.</summary>
    public static DirectionManager Create(GameObject parent)
    {
        GameObject go = parent.CreateChild("DirectionManager");
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<DirectionManager>();
    }

    public ZombieDirection GetFreeDirection() =>
        Pool.Take(Directions, static d => d.IsReady, this,
            reuse: static (d, _) => HandOut(d),
            create: static owner =>
            {
                GameObject go = owner.Scene.Instantiate(owner.DirectionTemplate, owner.Transform);
                return go.GetComponent<ZombieDirection>() ?? go.AddComponent<ZombieDirection>();
            },
            setUpNew: static (d, _) => HandOut(d))!;

    public void FreeAll()
    {
        for (int i = 0; i < Directions.Count; i++)
        {
            Directions[i].Off();
            Directions[i].IsReady = true;
        }
    }

    protected override void Awake()
    {
        ClaimService<DirectionManager>();
    }

    private static void HandOut(ZombieDirection d)
    {
        d.OnCreated();
        d.IsReady = false;
    }
}
