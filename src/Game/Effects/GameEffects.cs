using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects;

/// <summary>Builds the effect and sound managers of the game scene with the stock effect templates.</summary>
public static class GameEffects
{
    /// <summary>Where the win firework bursts, in front of the camera.</summary>
    public static readonly Vector3 FireworkInFrontOfCamera = new(0f, -1f, 9f);

    public static EffectManager Create(Scene scene, int prewarm = 0)
    {
        GameObject root = scene.CreateObject("EffectManager");
        root.AddComponent<CameraShake>();
        EffectManager fx = root.AddComponent<EffectManager>();
        fx.MuzzleEffectTemplate = MuzzleFlashBuilder.Template;
        fx.DustEffectTemplate = DustBuilder.Template;
        fx.ZombieHitSparkTemplate = HitSparkBuilder.Zombie;
        fx.WallHitSparkTemplate = HitSparkBuilder.Wall;
        fx.BloodEffectTemplate = BloodBuilder.Template;
        fx.BombEffectTemplate = BombBuilder.Template;

        // Under the camera when there is one, so the win panel always has it in view.
        Transform? camera = scene.Find("GameCamera")?.Transform;
        GameObject firework = root.CreateChild("FireworkEffect");
        if (camera != null)
        {
            firework.Transform.SetParent(camera, keepWorld: false);
            firework.Transform.LocalPosition = FireworkInFrontOfCamera;
        }

        fx.FireworkEffect = FireworkBuilder.Build(firework);

        // Upgrades are bought at home, where no soldier stands in the level: they play in front of the camera too.
        fx.UpgradeHPEffect = UpgradeEffectBuilder.BuildHP(InFrontOfCamera(root.CreateChild("UpgradeHPEffect"), camera));
        fx.UpgradeDamageEffect = UpgradeEffectBuilder.BuildDamage(InFrontOfCamera(root.CreateChild("UpgradeDamageEffect"), camera));

        // The firework stays in the world pass: it bursts behind the win panel's dimmer, never over its text.
        ShowOverInterface(fx.UpgradeHPEffect?.GameObject);
        ShowOverInterface(fx.UpgradeDamageEffect?.GameObject);
        Prewarm(fx, prewarm);
        scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        return fx;
    }

    // The home panel covers the level; the upgrade effects play over it.
    private static void ShowOverInterface(GameObject? root)
    {
        if (root == null)
        {
            return;
        }

        var effects = new List<ParticleEffect>();
        root.GetComponentsInChildren(effects, includeInactive: true);
        foreach (ParticleEffect e in effects)
        {
            e.DrawOverInterface = true;
        }
    }

    private static GameObject InFrontOfCamera(GameObject go, Transform? camera)
    {
        if (camera != null)
        {
            go.Transform.SetParent(camera, keepWorld: false);
            go.Transform.LocalPosition = FireworkInFrontOfCamera;
        }

        return go;
    }

    /// <summary>Fills the busiest pools ahead, so the first fight creates nothing.</summary>
    public static void Prewarm(EffectManager fx, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Add(fx, fx.ZombieHitSparkTemplate, fx.ZombieHitSparks);
            Add(fx, fx.WallHitSparkTemplate, fx.WallHitSparks);
            Add(fx, fx.BloodEffectTemplate, fx.BloodEffects);
        }
    }

    private static void Add(EffectManager fx, Template? prefab, List<DustEffect> pool)
    {
        if (prefab == null)
        {
            return;
        }

        GameObject go = fx.Scene.Instantiate(prefab);
        DustEffect? effect = go.GetComponent<DustEffect>();
        if (effect != null)
        {
            go.SetActive(false);
            pool.Add(effect);
        }
    }
}
