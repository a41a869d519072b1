using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>
/// The soldier's look from primitives: blue uniform under a dark vest, a backpack, a head under an olive helmet and
/// both arms holding a rifle forward, so his facing reads from the high camera. Shoulder pads in the uniform's colour
/// sit beside the vest and the pack, so the worn outfit shows from above, not only the vest, pack and helmet. A
/// procedural rig poses legs and body from the animator ("A"/"S" for the run, with a lean into it and the weight
/// rocking over each leg; the death fall); the rifle and arms sit on the rig's root, so the muzzle stays where the
/// bullets leave while the legs swing.
/// </summary>
public static class SoldierLook
{
    // The outfit's parts start in the free outfit's colours; the worn outfit recolours them as he is dressed.
    private static readonly Material Uniform = new("soldier-uniform", ColorF.FromHex("#3d6fb0"));
    private static readonly Material Vest = new("soldier-vest", ColorF.FromHex("#27364a"));
    private static readonly Material Trousers = new("soldier-trousers", ColorF.FromHex("#2c3440"));
    private static readonly Material Helmet = new("soldier-helmet", ColorF.FromHex("#4e5a34"));
    private static readonly Material Pack = new("soldier-pack", ColorF.FromHex("#5e5538"));

    // His own colours come from the scene file's soldier look, one material per name and colour for every scene.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, string Hex), Material> OwnColours = new();

    private static Material Own(string name, string hex) =>
        OwnColours.GetOrAdd((name, hex), static key => key.Name == "soldier-muzzle-glow"
            ? new Material(key.Name, ColorF.FromHex(key.Hex).WithAlpha(0.9f)) { Unlit = true }
            : new Material(key.Name, ColorF.FromHex(key.Hex)));

    /// <summary>One controller shared by every soldier animator. The stride follows the running speed's size
    /// (<see cref="PlayerController.StrideParameter"/>): "S" is 0 when running along −x only, yet the legs must run.</summary>
    public static AnimatorController Controller => SharedController.Value;

    private static readonly Lazy<AnimatorController> SharedController = new(BuildController);

    private static AnimatorController BuildController()
    {
        AnimatorController c = SoldierAnimator.Build();
        c.AddParameter(PlayerController.StrideParameter, AnimatorParameterType.Float);
        AnimatorState? run = c.FindState("Run");
        if (run != null)
        {
            run.SpeedParameter = PlayerController.StrideParameter;
        }

        return c;
    }

    public static void Dress(GameObject soldier, GameObject body, GameObject gun, GameObject muzzle, PlayerController playerController)
    {
        SoldierLookConfig look = soldier.Scene.Get<SceneConfig>()?.SoldierLook ?? SoldierLookConfig.Shipped;
        Material skin = Own("soldier-skin", look.Skin);
        Material boots = Own("soldier-boots", look.Boots);
        Material gunMetal = Own("soldier-gun", look.Gun);
        Animator animator = body.GetComponent<Animator>() ?? body.AddComponent<Animator>();
        animator.Controller = Controller;
        playerController.Animator = animator;

        // The rig tips its own object on death, so it is a child of the body the game hides and shows.
        GameObject model = body.CreateChild("Model");
        GameObject legL = Part(model, "LegL", new Vector3(-0.12f, 0.8f, 0f), MeshKind.Box, Trousers, new Vector3(0.17f, 0.8f, 0.2f), new Vector3(0f, -0.4f, 0f));
        legL.AddComponent<MeshRenderer>().Set(MeshKind.Box, boots, new Vector3(0.19f, 0.12f, 0.28f), new Vector3(0f, -0.74f, 0.04f));
        GameObject legR = Part(model, "LegR", new Vector3(0.12f, 0.8f, 0f), MeshKind.Box, Trousers, new Vector3(0.17f, 0.8f, 0.2f), new Vector3(0f, -0.4f, 0f));
        legR.AddComponent<MeshRenderer>().Set(MeshKind.Box, boots, new Vector3(0.19f, 0.12f, 0.28f), new Vector3(0f, -0.74f, 0.04f));

        GameObject torso = Part(model, "Body", new Vector3(0f, 0.8f, 0f), MeshKind.Box, Uniform, new Vector3(0.44f, 0.56f, 0.26f), new Vector3(0f, 0.28f, 0f));
        GameObject vest = Part(torso, "Vest", Vector3.Zero, MeshKind.Box, Vest, new Vector3(0.4f, 0.46f, 0.32f), new Vector3(0f, 0.33f, 0.01f));
        MeshRenderer padL = torso.AddComponent<MeshRenderer>().Set(MeshKind.Box, Uniform, new Vector3(0.17f, 0.11f, 0.3f), new Vector3(-0.21f, 0.56f, 0f));
        MeshRenderer padR = torso.AddComponent<MeshRenderer>().Set(MeshKind.Box, Uniform, new Vector3(0.17f, 0.11f, 0.3f), new Vector3(0.21f, 0.56f, 0f));
        GameObject pack = Part(torso, "Backpack", Vector3.Zero, MeshKind.Box, Pack, new Vector3(0.36f, 0.42f, 0.2f), new Vector3(0f, 0.36f, -0.25f));
        MeshRenderer aerial = pack.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, gunMetal, new Vector3(0.025f, 0.5f, 0.025f), new Vector3(0.12f, 0.8f, -0.3f));
        aerial.Enabled = false;
        GameObject head = Part(torso, "Head", new Vector3(0f, 0.76f, 0.02f), MeshKind.Sphere, skin, new Vector3(0.3f), Vector3.Zero);
        GameObject helmet = Part(head, "Helmet", new Vector3(0f, 0.07f, -0.01f), MeshKind.Sphere, Helmet, new Vector3(0.38f, 0.26f, 0.4f), Vector3.Zero);
        MeshRenderer brim = helmet.AddComponent<MeshRenderer>().Set(MeshKind.Box, Helmet, new Vector3(0.26f, 0.03f, 0.16f), new Vector3(0f, 0f, 0.19f));
        brim.Enabled = false;

        // Both arms reach from the shoulders to the rifle: right hand on the grip, left under the barrel.
        Vector3 gunAt = gun.Transform.LocalPosition;
        GameObject armR = Arm(model, "ArmR", new Vector3(0.3f, 1.36f, 0f), gunAt + new Vector3(0f, -0.04f, 0.05f), skin);
        GameObject armL = Arm(model, "ArmL", new Vector3(-0.3f, 1.36f, 0f), gunAt + new Vector3(-0.04f, -0.04f, 0.38f), skin);

        gun.Transform.SetParent(model.Transform, keepWorld: false);
        gun.AddComponent<MeshRenderer>().Set(MeshKind.Box, gunMetal, new Vector3(0.1f, 0.14f, 0.62f), new Vector3(0f, 0f, 0.04f));
        gun.AddComponent<MeshRenderer>().Set(MeshKind.Box, gunMetal, new Vector3(0.06f, 0.17f, 0.08f), new Vector3(0f, -0.12f, 0.12f));
        float muzzleZ = muzzle.Transform.LocalPosition.Z;
        MeshRenderer barrel = gun.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, gunMetal, new Vector3(0.05f, 0.13f, 0.05f), new Vector3(0f, 0.01f, muzzleZ - 0.13f));
        barrel.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        ProceduralRig rig = model.AddComponent<ProceduralRig>();
        rig.Animator = animator;
        rig.ArmSwingAngle = 4f;
        rig.LegSwingAngle = 40f;
        rig.RunLeanAngle = 8f;
        rig.WeightShiftAngle = 4f;
        rig.WeightShiftOffset = 0.03f;
        rig.DeathAngle = 85f;
        rig.DeathRollAngle = 10f;
        rig.DeathArmAngle = 25f;
        rig.DeathSlumpAngle = 18f;
        rig.DeathLegAngle = 20f;

        soldier.AddComponent<BlobShadow>().Radius = look.ShadowRadius;
        DressHealthBar(soldier);
        playerController.MuzzleFlash = MuzzleFlash(muzzle, Own("soldier-muzzle-glow", look.MuzzleGlow));

        SoldierOutfit outfit = soldier.AddComponent<SoldierOutfit>();
        outfit.Uniform = [First(torso), First(armR), First(armL), padL, padR];
        outfit.Trousers = [First(legL), First(legR)];
        outfit.Vest = First(vest);
        outfit.Helmet = First(helmet);
        outfit.Brim = brim;
        outfit.Pack = First(pack);
        outfit.Aerial = aerial;
        outfit.FlashEffect = playerController.MuzzleFlash.GetComponent<ParticleEffect>();
        outfit.FlashGlow = playerController.MuzzleFlash.FindChild("Glow")?.GetComponent<MeshRenderer>();

        // The soldier waits hidden until the first level, so he is dressed now, not when he first starts.
        outfit.ApplyWorn();

        // One sphere for the posed body, tested once instead of each part; the slack also covers a bigger helmet
        // bought later.
        model.AddComponent<DrawGroup>().FitParts(rig.WeightShiftOffset + rig.BobHeight + 0.3f);
    }

    private static MeshRenderer First(GameObject part) => part.GetComponent<MeshRenderer>()!;

    /// <summary>The bar over his head changes colour as the HUD's does: green, amber, then red below the warning line.</summary>
    public static ColorF BarColor(float share)
    {
        Engine.UI.UiColor c = share < PlayerHealthHud.LowShare ? PlayerHealthHud.Low : share < 0.6f ? PlayerHealthHud.Hurt : PlayerHealthHud.Healthy;
        return new ColorF(c.R, c.G, c.B);
    }

    private static void DressHealthBar(GameObject soldier)
    {
        HealthComponent? health = soldier.GetComponent<HealthComponent>();
        GameObject? barObj = health?.HealthBar;
        if (health == null || barObj == null)
        {
            return;
        }

        WorldBar bar = barObj.AddComponent<WorldBar>();
        bar.Offset = Vector3.Zero;
        bar.Size = new Vector2(1f, 0.13f);
        bar.FillColor = BarColor(1f);
        health.Shown += fraction =>
        {
            bar.Fill = fraction;
            bar.FillColor = BarColor(fraction);
        };
    }

    private static GameObject MuzzleFlash(GameObject muzzle, Material glowLook)
    {
        GameObject flash = muzzle.CreateChild("MuzzleFlash");
        ParticleEffect fx = flash.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.RateOverTime = 40f;
        fx.ConeAngle = 12f;
        fx.SpeedMin = 3f;
        fx.SpeedMax = 5f;
        fx.LifetimeMin = 0.04f;
        fx.LifetimeMax = 0.07f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.05f;
        fx.PlayOnEnable = true;
        fx.StartColor = new Vector4(1f, 0.85f, 0.3f, 1f);
        fx.EndColor = new Vector4(1f, 0.4f, 0.1f, 0f);

        GameObject glow = flash.CreateChild("Glow", new Vector3(0f, 0f, 0.08f));
        MeshRenderer r = glow.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, glowLook, new Vector3(0.2f, 0.2f, 0.34f));
        r.CastShadow = false;
        glow.AddComponent<MuzzleFlicker>().Glow = r;
        flash.SetActive(false);
        return flash;
    }

    private static GameObject Arm(GameObject parent, string name, Vector3 shoulder, Vector3 hand, Material skin)
    {
        Vector3 reach = hand - shoulder;
        float length = reach.Length();
        GameObject arm = Part(parent, name, shoulder, MeshKind.Box, Uniform, new Vector3(0.12f, length, 0.12f), new Vector3(0f, -length * 0.5f, 0f));
        arm.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, skin, new Vector3(0.11f), new Vector3(0f, -length, 0f));
        arm.Transform.LocalRotation = FromDown(reach / length);
        return arm;
    }

    /// <summary>The turn that points a limb hanging along −y along <paramref name="dir"/>.</summary>
    private static Quaternion FromDown(Vector3 dir)
    {
        Vector3 down = -Vector3.UnitY;
        Vector3 axis = Vector3.Cross(down, dir);
        float s = axis.Length();
        float angle = MathF.Atan2(s, Vector3.Dot(down, dir));
        return s < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / s, angle);
    }

    private static GameObject Part(GameObject parent, string name, Vector3 at, MeshKind kind, Material material, Vector3 scale, Vector3 offset)
    {
        GameObject go = parent.CreateChild(name, at);
        go.AddComponent<MeshRenderer>().Set(kind, material, scale, offset);
        return go;
    }
}

/// <summary>Flickers the muzzle glow on game time, so bursts read as shots and not as a steady lamp.</summary>
public sealed class MuzzleFlicker : Component, IUpdatable
{
    public MeshRenderer? Glow;
    public float Period = 0.1f;

    private float age;

    public void Update()
    {
        if (Glow == null)
        {
            return;
        }

        age += Time.DeltaTime;
        float t = age % Period / Period;
        Glow.Enabled = t < 0.45f;
        float k = 1f - t;
        Glow.Scale = new Vector3(0.14f + 0.1f * k, 0.14f + 0.1f * k, 0.22f + 0.2f * k);
    }

    protected override void OnEnable() => age = 0f;
}

/// <summary>The look of bullets and grenades: a short bright tracer and a dark green ball with a pin.</summary>
public static class BulletLook
{
    private static readonly Material Tracer = new("bullet-tracer", ColorF.FromHex("#fff2a8")) { Unlit = true };
    private static readonly Material GrenadeBody = new("grenade-body", ColorF.FromHex("#3f4a2a"));
    private static readonly Material GrenadePin = new("grenade-pin", ColorF.FromHex("#b8b8b0"));

    public static void Dress(GameObject bullet)
    {
        MeshRenderer r = bullet.AddComponent<MeshRenderer>().Set(MeshKind.Box, Tracer, new Vector3(0.05f, 0.05f, 0.32f));
        r.CastShadow = false;
    }

    public static void DressGrenade(GameObject grenade)
    {
        grenade.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, GrenadeBody, new Vector3(0.22f, 0.26f, 0.22f));
        grenade.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, GrenadePin, new Vector3(0.07f, 0.04f, 0.07f), new Vector3(0f, 0.15f, 0f));
        grenade.AddComponent<BlobShadow>().Radius = 0.15f;
    }
}
