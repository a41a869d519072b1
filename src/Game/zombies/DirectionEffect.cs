using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A world-space arrow that turns towards the closest living zombie of the level. Its first child is the visible
/// arrow. With <see cref="followSight"/> set (the soldier's arrow) it switches itself on while the soldier sees no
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
        }

        Vector3 d = pos - Transform.Position;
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
