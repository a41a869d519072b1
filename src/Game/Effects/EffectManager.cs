using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects;

/// <summary>
/// The pools of short world effects (muzzle flashes, dust, hit sparks of two kinds, blood, grenade blasts) and the
/// few fixed effects played in place (firework, upgrade effects). A pooled instance is free once its object is off;
/// the effects switch themselves off when their time is up.
/// </summary>
public sealed class EffectManager : Component, IUpdatable
{
    /// <summary>Held in test mode, drops grenade blasts at the origin every frame: a debug aid for the blast's look.</summary>
    public const string BombShortcutKey = "A";


    public Template? MuzzleEffectTemplate;
    public Template? DustEffectTemplate;
    public Template? ZombieHitSparkTemplate;
    public Template? WallHitSparkTemplate;
    public Template? BloodEffectTemplate;
    public Template? BombEffectTemplate;

    public List<MuzzleEffect> MuzzleEffects = new();
    public List<DustEffect> DustEffects = new();
    public List<DustEffect> ZombieHitSparks = new();
    public List<DustEffect> WallHitSparks = new();
    public List<DustEffect> BloodEffects = new();
    public List<DustEffect> BombEffects = new();

    public BaseEffect? FireworkEffect;
    public BaseEffect? UpgradeHPEffect;
    public BaseEffect? UpgradeDamageEffect;
    public GameObject? MuzzleEffectObject;

    public float DustOffsetY = 0.25f;

    private readonly List<ParticleEffect> sparks = new();

    /// <summary>Camera kick of a grenade blast.</summary>
    public float BombShakeStrength = 0.35f;
    public float BombShakeDuration = 0.3f;

    public void TurnOnMuzzle(Vector3 pos, Vector3 dir, Transform dad)
    {
        var spot = new Spot(this, MuzzleEffectTemplate, pos, MathUtil.LookRotation(dir, Vector3.UnitY), dad);
        Pool.Take(MuzzleEffects, Pool.Inactive, spot,
            reuse: static (fx, at) =>
            {
                fx.GameObject.SetActive(true);
                fx.Transform.SetParent(at.Parent, keepWorld: true);
                fx.Transform.Position = at.Position;
                fx.Transform.Rotation = at.Facing.GetValueOrDefault();
            },
            create: static at => at.Owner.Create<MuzzleEffect>(at.Prefab, at.Parent),
            setUpNew: static (fx, at) =>
            {
                fx.Transform.Position = at.Position;
                fx.Transform.Rotation = at.Facing.GetValueOrDefault();
                fx.GameObject.SetActive(true);
            })?.Play();
    }

    public void TurnOnDust(Vector3 pos) => TakeAtRoot(DustEffects, DustEffectTemplate, pos + new Vector3(0f, DustOffsetY, 0f), null);

    public void TurnOnBlood(Vector3 pos) => TakeAtRoot(BloodEffects, BloodEffectTemplate, pos, null);

    public void TurnOnBomb(Vector3 pos)
    {
        TakeAtRoot(BombEffects, BombEffectTemplate, pos, null);
        Scene.Get<CameraShake>()?.Begin(BombShakeStrength, BombShakeDuration);
        Scene.Get<SoundManager>()?.PlayExplosion();
    }

    /// <summary>Kind 0 for hits on zombies (and blows on the soldier), kind 1 for hits on anything else.</summary>
    public void TurnOnHitSpark(int type, Vector3 pos, Vector3 dir)
    {
        List<DustEffect>? pool = type switch
        {
            0 => ZombieHitSparks,
            1 => WallHitSparks,
            _ => null,
        };
        if (pool == null)
        {
            return;
        }

        Template? prefab = type == 0 ? ZombieHitSparkTemplate : WallHitSparkTemplate;
        TakeAtRoot(pool, prefab, pos + new Vector3(0f, DustOffsetY, 0f), MathUtil.LookRotation(dir, Vector3.UnitY));
    }

    public void TurnOnFirework()
    {
        FireworkEffect?.Play();
        Scene.Get<SoundManager>()?.PlayFirework();
    }

    /// <summary>Stops the firework and takes its sparks away at once, so none follow the player home.</summary>
    public void TurnOffFirework()
    {
        if (FireworkEffect == null)
        {
            return;
        }

        FireworkEffect.Stop();
        sparks.Clear();
        FireworkEffect.GameObject.GetComponentsInChildren(sparks, includeInactive: true);
        for (int i = 0; i < sparks.Count; i++)
        {
            sparks[i].Clear();
        }
    }

    public void TurnOnUpgradeHPEffect() => UpgradeHPEffect?.Play();

    public void TurnOnUpgradeDamageEffect() => UpgradeDamageEffect?.Play();

    public void TurnOnMuzzle() => MuzzleEffectObject?.SetActive(true);

    public void TurnOffMuzzle() => MuzzleEffectObject?.SetActive(false);

    public void Update()
    {
        if (Scene.Get<GameController>() is { IsTest: true } && Scene.Input.IsHeld(BombShortcutKey))
        {
            TurnOnBomb(Vector3.Zero);
        }
    }

    protected override void Awake()
    {
        ClaimService<EffectManager>();
    }

    // Reused: activate, back to the root, face, place, play. New: create at the root, append, place, face, play.
    private void TakeAtRoot(List<DustEffect> pool, Template? prefab, Vector3 position, Quaternion? facing) =>
        Pool.Take(pool, Pool.Inactive, new Spot(this, prefab, position, facing, null),
            reuse: static (fx, at) =>
            {
                fx.GameObject.SetActive(true);
                fx.Transform.SetParent(null, keepWorld: true);
                if (at.Facing is Quaternion f)
                {
                    fx.Transform.Rotation = f;
                }

                fx.Transform.Position = at.Position;
            },
            create: static at => at.Owner.Create<DustEffect>(at.Prefab, null),
            setUpNew: static (fx, at) =>
            {
                fx.Transform.Position = at.Position;
                if (at.Facing is Quaternion q)
                {
                    fx.Transform.Rotation = q;
                }

                fx.GameObject.SetActive(true);
            })?.Play();

    private T? Create<T>(Template? prefab, Transform? parent)
        where T : Component
    {
        if (prefab == null)
        {
            return null;
        }

        GameObject go = Scene.Instantiate(prefab, parent);
        T? fx = go.GetComponent<T>();
        if (fx == null)
        {
            Log.Warning("Effect template " + prefab.Name + " has no " + typeof(T).Name);
            Scene.Destroy(go);
        }

        return fx;
    }

    /// <summary>Where a taken effect goes, carried through the pool without a closure.</summary>
    private readonly record struct Spot(EffectManager Owner, Template? Prefab, Vector3 Position, Quaternion? Facing, Transform? Parent);
}
