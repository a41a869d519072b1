using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A world-space arrow that leads the soldier along the walkable path towards the zombies (see
/// <see cref="GuideRoute"/>): it turns to the path's first corner, so it never points through a wall or a shut door.
/// The route is chosen again every <see cref="RouteInterval"/> seconds. Its first child is the visible arrow. With <see cref="followSight"/> set (the soldier's arrow) it switches itself on while the soldier sees no
/// zombie and off while he does; otherwise only <see cref="On"/> and <see cref="Off"/> switch it.
/// </summary>
public sealed class DirectionEffect : Component, IUpdatable
{
    public LevelMap? levelMap;
    public bool _isOn;
    public GameObject? objectz;
    public Vector3 pos;
    public Vector3 dir;
    public Quaternion qua = Quaternion.Identity;
    public bool followSight;

    /// <summary>Seconds between choices of the route.</summary>
    public const float RouteInterval = 0.25f;

    private readonly GuideRoute route = new();
    private float routeAge = float.PositiveInfinity;

    /// <summary>The route the arrow follows.</summary>
    public GuideRoute Route => route;

    public void On()
    {
        _isOn = true;
        FindArrow();
        if (levelMap == null)
        {
            UpdateLevelMap();
        }

        if (objectz != null && !objectz.ActiveSelf)
        {
            objectz.SetActive(true);
        }
    }

    public void Off()
    {
        _isOn = false;
        routeAge = float.PositiveInfinity;
        FindArrow();
        if (objectz != null && objectz.ActiveSelf)
        {
            objectz.SetActive(false);
        }
    }

    public void UpdateLevelMap() => levelMap = Scene.Get<LevelManage>()?.GetCurrentLevelMap()?.GetComponent<LevelMap>();

    public void Update()
    {
        if (followSight)
        {
            bool sees = Scene.Get<Player>() != null && Scene.Get<Player>()!.IsSeeingEnemy;
            if (sees && _isOn)
            {
                Off();
            }
            else if (!sees && !_isOn)
            {
                On();
            }
        }

        if (!_isOn || Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsPlaying)
        {
            return;
        }

        // A finished level's map is destroyed; fetch the current one and keep last frame's target meanwhile.
        if (levelMap == null || (levelMap is Component c && c.IsDestroyed))
        {
            UpdateLevelMap();
        }
        else
        {
            pos = levelMap.GetClosetZombiePosition(Transform.Position);
            routeAge += Time.DeltaTime;

            // Reaching the corner calls for the next one at once, so the arrow never points back at it.
            if (routeAge >= RouteInterval || TargetThreat.Flat(route.Corner, Transform.Position) < GuideRoute.PassedCorner)
            {
                routeAge = 0f;
                if (levelMap is ZombieLevelMap map)
                {
                    route.Update(Scene.Navigation, Transform.Position, map.listArea, pos, Time.Time);
                }
                else
                {
                    route.Route(Scene.Navigation, Transform.Position, pos);
                }
            }
        }

        Vector3 d = route.Corner - Transform.Position;
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        dir = Vector3.Normalize(d);
        qua = MathUtil.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = qua;
    }

    private void FindArrow()
    {
        if (objectz == null && Transform.ChildCount > 0)
        {
            objectz = Transform.GetChild(0).GameObject;
        }
    }
}
