using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// The pool of off-screen pointers. Each zombie area takes one at level start and marks it ready again once its
/// zombies are all dead; every level set-up and finish frees them all. Arrows are never destroyed, and a ready
/// arrow is always reused before the pool grows.
/// </summary>
public sealed class DirectionManage : Component
{
    public static DirectionManage? Instance;

    public Template directionTemplate = ZombieDirectionLook.Template();
    public readonly List<ZombieDirection> listDirections = new();

    /// <summary>A full-screen rectangle on <paramref name="canvas"/> holding the pool, with the default arrow.</summary>
    public static DirectionManage Create(Canvas canvas)
    {
        GameObject go = canvas.GameObject.CreateChild("DirectionManage");
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<DirectionManage>();
    }

    public ZombieDirection GetFreeDirection() =>
        Pool.Take(listDirections, static d => d.IsReady, this,
            reuse: static (d, _) => HandOut(d),
            create: static owner =>
            {
                GameObject go = owner.Scene.Instantiate(owner.directionTemplate, owner.Transform);
                return go.GetComponent<ZombieDirection>() ?? go.AddComponent<ZombieDirection>();
            },
            setUpNew: static (d, _) => HandOut(d))!;

    public void FreeAll()
    {
        for (int i = 0; i < listDirections.Count; i++)
        {
            listDirections[i].Off();
            listDirections[i].IsReady = true;
        }
    }

    protected override void Awake()
    {
        ClaimInstance(ref Instance, static () => Instance = null);
    }

    private static void HandOut(ZombieDirection d)
    {
        d.OnCreated();
        d.IsReady = false;
    }
}
