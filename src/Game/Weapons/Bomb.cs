using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>A pooled grenade: launched by a force, it bursts on its first trigger contact and hurts every
/// character collider within its radius.</summary>
public sealed class Bomb : Component, ITriggerListener
{
    public int BombAffectLayer = GameLayers.BlastMask;
    public float Radius = 4f;
    public float Force = 5f;
    public int Damage = 200;
    public Rigidbody? Rgbd;
    public Vector3 Offset = new(0f, 0.7f, 0f);

    private readonly List<Collider> found = new();

    /// <summary>Placed and turned by the pool first; the force acts over one physics step.</summary>
    public void Fire()
    {
        Rgbd ??= GetComponent<Rigidbody>();
        if (Rgbd == null)
        {
            return;
        }

        Rgbd.Velocity = Vector3.Zero;
        Rgbd.AddForce(Force * Transform.Forward);
    }

    /// <summary>Leaves along its forward direction at <paramref name="speed"/> units per second.</summary>
    public void Fire(float speed)
    {
        Rgbd ??= GetComponent<Rigidbody>();
        if (Rgbd != null)
        {
            Rgbd.Velocity = speed * Transform.Forward;
        }
    }

    public void Setup(Vector3 pos, Vector3 dir)
    {
        Transform.Position = pos;
        GameObject.SetActive(true);
        Rgbd ??= GetComponent<Rigidbody>();
        Rgbd?.AddForce(Force * dir);
    }

    public void Explode()
    {
        Vector3 pos = Transform.Position;
        Scene.Get<EffectManager>()?.TurnOnBomb(pos);
        found.Clear();
        Scene.Physics.OverlapSphere(pos + Offset, Radius, BombAffectLayer, found);
        for (int i = 0; i < found.Count; i++)
        {
            try
            {
                found[i].GameObject.GetComponent<Character>()?.TakeDamage(Damage);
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

        Explode();
        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
