using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>A pooled grenade: launched by a force, it bursts on its first trigger contact and hurts every
/// character collider within its radius.</summary>
public sealed class Bomb : Component, ITriggerListener
{
    public int bombAffectLayer = GameLayers.BlastMask;
    public float radius = 4f;
    public float force = 5f;
    public int damage = 200;
    public Rigidbody? rgbd;
    public Vector3 offset = new(0f, 0.7f, 0f);

    private readonly List<Collider> found = new();

    /// <summary>Placed and turned by the pool first; the force acts over one physics step.</summary>
    public void Fire()
    {
        rgbd ??= GetComponent<Rigidbody>();
        if (rgbd == null)
        {
            return;
        }

        rgbd.Velocity = Vector3.Zero;
        rgbd.AddForce(force * Transform.Forward);
    }

    /// <summary>Leaves along its forward direction at <paramref name="speed"/> units per second.</summary>
    public void Fire(float speed)
    {
        rgbd ??= GetComponent<Rigidbody>();
        if (rgbd != null)
        {
            rgbd.Velocity = speed * Transform.Forward;
        }
    }

    public void Setup(Vector3 pos, Vector3 dir)
    {
        Transform.Position = pos;
        GameObject.SetActive(true);
        rgbd ??= GetComponent<Rigidbody>();
        rgbd?.AddForce(force * dir);
    }

    public void Explore()
    {
        Vector3 pos = Transform.Position;
        Scene.Get<EffectManage>()?.TurnOnBomb(pos);
        found.Clear();
        Scene.Physics.OverlapSphere(pos + offset, radius, bombAffectLayer, found);
        for (int i = 0; i < found.Count; i++)
        {
            try
            {
                found[i].GameObject.GetComponent<Character>()?.TakeDamage(damage);
            }
            catch (Exception e)
            {
                // One broken victim must not spare the others.
                Log.Error("Bomb: " + e.Message);
            }
        }

        found.Clear();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        Explore();
        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
