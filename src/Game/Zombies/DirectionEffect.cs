using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// A world-space arrow that leads the soldier along the walkable path towards the zombies (see
/// <see cref="GuideRoute"/>): it turns to the path's first corner, so it never points through a wall or a shut door.
/// The route is chosen again every <see cref="RouteInterval"/> seconds. Its first child is the visible arrow. With <see cref="FollowSight"/> set (the soldier's arrow) it switches itself on while the soldier sees no
/// zombie and off while he does; otherwise only <see cref="On"/> and <see cref="Off"/> switch it.
/// </summary>
public sealed class DirectionEffect : Component, IUpdatable
{
    public ILevelMap? LevelMap;
    public bool IsOn;
    public GameObject? Objectz;
    public Vector3 Pos;
    public Vector3 Dir;
    public Quaternion Rotation = Quaternion.Identity;
    public bool FollowSight;

    /// <summary>Seconds between choices of the route.</summary>
    public const float RouteInterval = 0.25f;

    private readonly GuideRoute route = new();
    private float routeAge = float.PositiveInfinity;

    /// <summary>The route the arrow follows.</summary>
    public GuideRoute Route => route;

    public void On()
    {
        IsOn = true;
        FindArrow();
        if (LevelMap == null)
        {
            UpdateLevelMap();
        }

        if (Objectz != null && !Objectz.ActiveSelf)
        {
            Objectz.SetActive(true);
        }
    }

    public void Off()
    {
        IsOn = false;
        routeAge = float.PositiveInfinity;
        FindArrow();
        if (Objectz != null && Objectz.ActiveSelf)
        {
            Objectz.SetActive(false);
        }
    }

    public void UpdateLevelMap() => LevelMap = Scene.Get<LevelManager>()?.GetCurrentLevelMap()?.GetComponent<ILevelMap>();

    public void Update()
    {
        if (FollowSight)
        {
            bool sees = Scene.Get<Player>() != null && Scene.Get<Player>()!.IsSeeingEnemy;
            if (sees && IsOn)
            {
                Off();
            }
            else if (!sees && !IsOn)
            {
                On();
            }
        }

        if (!IsOn || Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsPlaying)
        {
            return;
        }

        // A finished level's map is destroyed; fetch the current one and keep last frame's target meanwhile.
        if (LevelMap == null || (LevelMap is Component c && c.IsDestroyed))
        {
            UpdateLevelMap();
        }
        else
        {
            Pos = LevelMap.GetClosestZombiePosition(Transform.Position);
            routeAge += Time.DeltaTime;

            // Reaching the corner calls for the next one at once, so the arrow never points back at it.
            if (routeAge >= RouteInterval || TargetThreat.Flat(route.Corner, Transform.Position) < GuideRoute.PassedCorner)
            {
                routeAge = 0f;
                if (LevelMap is ZombieLevelMap map)
                {
                    route.Update(Scene.Navigation, Transform.Position, map.Areas, Pos, Time.Time);
                }
                else
                {
                    route.Route(Scene.Navigation, Transform.Position, Pos);
                }
            }
        }

        Vector3 d = route.Corner - Transform.Position;
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        Dir = Vector3.Normalize(d);
        Rotation = MathUtil.LookRotation(Dir, Vector3.UnitY);
        Transform.Rotation = Rotation;
    }

    private void FindArrow()
    {
        if (Objectz == null && Transform.ChildCount > 0)
        {
            Objectz = Transform.GetChild(0).GameObject;
        }
    }
}
