/*
 * Plays impact effects from three pools, one per kind, where the kind number indexes both the
 * pools and the play counters. TurnOnExplore and TurnOnBomb each get an effect from Take, move it
 * to the spot, start it and count it. Take builds and configures a new effect only when its pool
 * has no idle one, so a pool grows to the largest number of bursts that overlapped.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Short particle bursts where bullets and grenades land: blood-red on zombies, yellow sparks elsewhere, an
/// orange ball for a blast. Instances are reused once their particles are gone.
/// </summary>
public sealed class ImpactSparks : Component
{
    /// <summary>
    /// Follows Bullet.ImpactZombie (0) and Bullet.ImpactOther (1), and is the last index of the
    /// three-element arrays.
    /// </summary>
    public const int BlastKind = 2;

    public static ImpactSparks? Instance;

    private readonly List<ParticleEffect>[] pools = [new(), new(), new()];

    /// <summary>Bursts started so far, by kind.</summary>
    public int[] PlayedCount { get; } = new int[3];

    public void TurnOnExplore(int kind, Vector3 pos, Vector3 dir)
    {
        // Only the two bullet kinds pass; a blast, kind 2, has to go through TurnOnBomb.
        if (kind < 0 || kind > 1)
        {
            return;
        }

        ParticleEffect fx = Take(kind);
        fx.Transform.Position = pos;
        // A direction of almost no length can't give a rotation, so the effect keeps the one it
        // had, which on a reused effect is from its previous burst.
        if (dir.LengthSquared() > 1e-12f)
        {
            fx.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }

        fx.Play();
        PlayedCount[kind]++;
    }

    public void TurnOnBomb(Vector3 pos)
    {
        ParticleEffect fx = Take(BlastKind);
        fx.Transform.Position = pos;
        fx.Play();
        PlayedCount[BlastKind]++;
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                // Clears the static reference only if it still points here, so a later holder
                // isn't wiped.
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }

    /// <summary>
    /// Returns the effect without starting it. The caller must call Play, since an effect left idle
    /// can be handed out again by the next Take of that kind.
    /// </summary>
    private ParticleEffect Take(int kind)
    {
        List<ParticleEffect> pool = pools[kind];
        for (int i = 0; i < pool.Count; i++)
        {
            if (!pool[i].IsPlaying)
            {
                return pool[i];
            }
        }

        ParticleEffect fx = GameObject.CreateChild("Impact" + kind).AddComponent<ParticleEffect>();
        Configure(fx, kind);
        pool.Add(fx);
        return fx;
    }

    private static void Configure(ParticleEffect fx, int kind)
    {
        // With no looping and a zero rate, particles come from BurstCount alone, which lets the
        // effect finish and return to use.
        fx.Looping = false;
        fx.RateOverTime = 0f;
        fx.Duration = 0.1f;
        switch (kind)
        {
            case Bullet.ImpactZombie:
                fx.BurstCount = 10;
                fx.ConeAngle = 40f;
                fx.SpeedMin = 1.5f;
                fx.SpeedMax = 3.5f;
                fx.LifetimeMin = 0.2f;
                fx.LifetimeMax = 0.35f;
                fx.StartSize = 0.12f;
                fx.EndSize = 0.04f;
                fx.Gravity = new Vector3(0f, -6f, 0f);
                fx.StartColor = new Vector4(0.75f, 0.05f, 0.05f, 1f);
                fx.EndColor = new Vector4(0.4f, 0f, 0f, 0f);
                break;
            case Bullet.ImpactOther:
                fx.BurstCount = 8;
                fx.ConeAngle = 55f;
                fx.SpeedMin = 2.5f;
                fx.SpeedMax = 5f;
                fx.LifetimeMin = 0.12f;
                fx.LifetimeMax = 0.25f;
                fx.StartSize = 0.07f;
                fx.EndSize = 0.02f;
                fx.StartColor = new Vector4(1f, 0.9f, 0.4f, 1f);
                fx.EndColor = new Vector4(1f, 0.5f, 0.1f, 0f);
                break;
            // Reached by BlastKind. Its particles leave in a sphere, which is why TurnOnBomb sets
            // no rotation.
            default:
                fx.BurstCount = 40;
                fx.Shape = ParticleShape.Sphere;
                fx.SpeedMin = 3f;
                fx.SpeedMax = 7f;
                fx.LifetimeMin = 0.35f;
                fx.LifetimeMax = 0.7f;
                fx.StartSize = 0.45f;
                fx.EndSize = 0.15f;
                fx.Damping = 0.9f;
                fx.StartColor = new Vector4(1f, 0.65f, 0.15f, 1f);
                fx.EndColor = new Vector4(0.25f, 0.2f, 0.2f, 0f);
                break;
        }
    }
}
