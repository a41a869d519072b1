using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// A world-space arrow that turns towards the closest living zombie of the level. Its first child is the visible
/// arrow. With <see cref="FollowSight"/> set (the soldier's arrow) it switches itself on while the soldier sees no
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
        }

        Vector3 d = Pos - Transform.Position;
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
