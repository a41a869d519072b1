using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// The look of a zombie from a handful of boxes and balls, posed by a procedural rig from the animator. The
/// silhouette is what reads at play size: the torso hunched forward, the head thrust out, both arms reaching ahead;
/// a torn shirt in the kind's colour (a rip on the back showing skin, a rag off the hem, what is left of one sleeve)
/// over skin of the same hue, so the kinds read apart from above even in a crowd. Bosses are bigger and heavier built: wider,
/// thicker-limbed, more upright under a hump, with a slower, rolling walk.
/// <para>Motion: the walk is a shamble with the weight rocking over each leg, a lolling head and (every other
/// walker) a limp, stepping faster the faster the zombie moves and, past its walking pace, leaning into a run with
/// the arms pumping; the strike raises both arms and slams them down with a lunge; death slumps, flings the arms and
/// falls back to one side. A hit flashes the body; the dead body sinks
/// into the floor as it falls through it.</para>
/// </summary>
public static class ZombieLook
{
    private static readonly Material Eyes = new("zombie-eyes", new ColorF(1f, 0.9f, 0.3f)) { Unlit = true };
    private static readonly Material Flash = new("zombie-hit-flash", new ColorF(1f, 0.96f, 0.9f)) { Unlit = true };

    /// <summary>Name of the float parameter the zombie writes as it walks: its ground speed over its stride.</summary>
    public const string PaceParameter = "pace";

    /// <summary>Recolours the scene's kinds' skins and shirts (the colour-safe palette or the usual one);
    /// dressed zombies follow.</summary>
    public static void UsePalette(Scene scene, bool safe) => SkinsOf(scene).Use(safe);

    /// <summary>World units the walk clip covers in one second at rate 1, for a body of this size: two steps of
    /// legs 0.8 long swinging 30° each way in the clip's 0.9 s.</summary>
    public static float StridePerSecond(ZombieBody body) => 2f * 2f * 0.8f * body.Size * MathF.Sin(30f * MathUtil.Deg2Rad) / 0.9f;

    public static void Dress(GameObject root, Zombie zombie, ZombieKind kind)
    {
        ZombieBody body = kind.Measures;
        GameObject model = root.FindChild("Model")!;
        Body parts = Build(model, kind, body);
        ProceduralRig rig = parts.Rig;
        HitFlash flash = parts.Flash;
        CorpseSink sink = root.AddComponent<CorpseSink>();
        sink.Bind(rig);
        sink.Depth = 0.5f * body.Size;
        zombie.WalkStride = StridePerSecond(body);
        float stagger = kind.Look.Stagger;
        zombie.Hit += _ =>
        {
            rig.Stagger(stagger);
            flash.Flash();
        };
        zombie.Sinking += sink.Begin;
        zombie.Readied += () =>
        {
            flash.Clear();
            sink.Clear();
        };

        GameObject shadow = root.FindChild("Shadow")!;
        shadow.AddComponent<BlobShadow>().Radius = body.Radius + 0.25f;

        GameObject bar = root.FindChild("HealthBar")!;
        WorldBar worldBar = bar.AddComponent<WorldBar>();
        worldBar.Offset = Vector3.Zero;
        worldBar.Size = new Vector2(0.9f * body.Size, 0.12f);
        worldBar.FillColor = KindColours.Color(kind.Look.HealthBar);
        HealthComponent? health = root.GetComponent<HealthComponent>();
        if (health != null)
        {
            health.Shown += fraction => worldBar.Fill = fraction;
        }
    }

    /// <summary>What <see cref="Build(GameObject, ZombieKind, ZombieBody)"/> made: the rig that poses the body and the flash that lights it on a hit.</summary>
    public readonly record struct Body(ProceduralRig Rig, HitFlash Flash);

    /// <summary>
    /// Builds the drawn body of a kind under <paramref name="model"/> (which carries, or will carry, the animator),
    /// with its rig and hit flash. Model space: feet at the origin, facing +z.
    /// </summary>
    public static Body Build(GameObject model, ZombieType type, ZombieBody body) => Build(model, ZombieKinds.Of(model.Scene).Get(type), body);

    /// <summary>The same for a kind of the table; the shape name picks the build (a brute carries a hump and moves
    /// heavier).</summary>
    public static Body Build(GameObject model, ZombieKind kind, ZombieBody body)
    {
        ZombieSkins skins = SkinsOf(model.Scene);
        ZombieSkins.KindMaterials materials = skins.Of(kind);
        (Material skin, Material shirt, Material trousers) = (materials.Skin, materials.Shirt, materials.Trousers);

        // Bosses are broader than their height alone makes them, and stand straighter under their weight.
        float bulk = kind.Look.Bulk;
        float hunch = kind.Look.Hunch;
        int variant = skins.NextVariant();
        float k = body.Size;
        float w = k * bulk;

        Part(model, "LegL", new Vector3(-0.12f * w, 0.8f * k, 0f), MeshKind.Box, trousers, new Vector3(0.16f * w, 0.8f * k, 0.18f * w), new Vector3(0f, -0.4f * k, 0f));
        Part(model, "LegR", new Vector3(0.12f * w, 0.8f * k, 0f), MeshKind.Box, trousers, new Vector3(0.16f * w, 0.8f * k, 0.18f * w), new Vector3(0f, -0.4f * k, 0f));

        // The torso turns about the hips, so the hunch carries the head and arms forward with it.
        float back = (0.03f - 0.15f) * w;
        GameObject torso = Part(model, "Body", new Vector3(0f, 0.8f * k, 0f), MeshKind.Box, shirt, new Vector3(0.48f * w, 0.62f * k, 0.3f * w), new Vector3(0f, 0.31f * k, 0.03f * w));
        torso.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, hunch * MathUtil.Deg2Rad);
        // The rips and rags are flat patches on the surfaces the camera sees (a quad costs a sixth of a box's vertices).
        Quaternion backwards = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        MeshRenderer rip = torso.AddComponent<MeshRenderer>().Set(MeshKind.Plane, skin, new Vector3(0.2f * w, 1f, 0.2f * k), new Vector3(0.07f * w, 0.4f * k, back - 0.006f));
        rip.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f) * backwards;
        MeshRenderer rag = torso.AddComponent<MeshRenderer>().Set(MeshKind.Plane, shirt, new Vector3(0.13f * w, 1f, 0.26f * k), new Vector3(-0.15f * w, -0.04f * k, back - 0.006f));
        rag.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f) * backwards;
        rag.CastShadow = false;

        // The head juts forward from the hunch but looks ahead.
        GameObject head = Part(torso, "Head", new Vector3(0f, 0.7f * k, 0.1f * k), MeshKind.Sphere, skin, new Vector3(0.32f * k, 0.32f * k, 0.32f * k), Vector3.Zero);
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.8f * hunch * MathUtil.Deg2Rad);
        Part(head, "EyeL", new Vector3(-0.07f, 0.03f, 0.14f) * k, MeshKind.Sphere, Eyes, new Vector3(0.05f) * k, Vector3.Zero);
        Part(head, "EyeR", new Vector3(0.07f, 0.03f, 0.14f) * k, MeshKind.Sphere, Eyes, new Vector3(0.05f) * k, Vector3.Zero);

        // Arms reach forward, a little apart, the zombie way; whatever the hunch, they end up near level.
        float shoulder = 0.24f * w + 0.07f * k;
        Quaternion reach = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(75f + hunch) * MathUtil.Deg2Rad);
        Vector3 arm = new(0.13f * w, 0.54f * k, 0.13f * w);
        GameObject armL = Part(torso, "ArmL", new Vector3(-shoulder, 0.56f * k, 0f), MeshKind.Box, skin, arm, new Vector3(0f, -0.27f * k, 0f));
        GameObject armR = Part(torso, "ArmR", new Vector3(shoulder, 0.56f * k, 0f), MeshKind.Box, skin, arm, new Vector3(0f, -0.27f * k, 0f));
        armL.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f) * reach;
        armR.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f) * reach;
        // What is left of a sleeve, on the arm's top as it reaches forward.
        MeshRenderer sleeve = armL.AddComponent<MeshRenderer>().Set(MeshKind.Plane, shirt, new Vector3(0.15f * w, 1f, 0.24f * k), new Vector3(0f, -0.12f * k, (0.065f * w) + 0.006f));
        sleeve.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        bool heavy = kind.Look.Brute;
        if (heavy && kind.Look.Hump is { } size)
        {
            // A mass of muscle across the shoulders, not a second head.
            Vector3 hump = new(size[0], size[1], size[2]);
            Part(torso, "Hump", new Vector3(0f, 0.6f * k, -0.06f * w), MeshKind.Sphere, skin, hump * w, Vector3.Zero);
        }

        ProceduralRig rig = model.AddComponent<ProceduralRig>();
        rig.Animator = model.GetComponent<Animator>();
        rig.LegSwingAngle = 30f;
        rig.ArmSwingAngle = 12f;
        rig.BobHeight = 0.06f * k;
        rig.WeightShiftAngle = heavy ? 9f : 7f;
        rig.WeightShiftOffset = 0.05f * w;
        rig.RunLeanAngle = 4f;
        rig.PaceLeanAngle = 9f;
        rig.PaceArmSwing = 0.8f;
        rig.HeadLollAngle = heavy ? 6f : 12f;
        rig.Limp = !heavy && variant % 2 == 1 ? 0.45f : 0f;
        rig.BothArmsAttack = true;
        rig.AttackArmAngle = -40f;
        rig.AttackWindUpAngle = 95f;
        rig.AttackLeanAngle = heavy ? 14f : 22f;
        rig.AttackLunge = 0.1f * k;
        rig.StaggerAngle = heavy ? 12f : 22f;
        rig.DeathAngle = 86f;
        rig.DeathRollAngle = variant % 3 == 0 ? -14f : 14f;
        rig.DeathArmAngle = 55f;
        rig.DeathSlumpAngle = 25f;
        rig.DeathStraightenAngle = 0.8f * hunch;
        rig.DeathLegAngle = 25f;

        // One sphere for the whole body, so the renderer tests a zombie once instead of each of its parts; the rig
        // may shift the hips by the sway, the bob, the lunge and the stagger's step on top of any turn of the joints.
        model.AddComponent<DrawGroup>().FitParts(rig.WeightShiftOffset + rig.BobHeight + rig.AttackLunge + 0.05f);

        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        HitFlash flash = model.AddComponent<HitFlash>();
        flash.FlashMaterial = Flash;
        flash.Bind([.. renderers]);
        return new Body(rig, flash);
    }

    private static GameObject Part(GameObject parent, string name, Vector3 at, MeshKind kind, Material material, Vector3 scale, Vector3 offset)
    {
        GameObject go = parent.CreateChild(name, at);
        go.AddComponent<MeshRenderer>().Set(kind, material, scale, offset);
        return go;
    }

    private static ZombieSkins SkinsOf(Scene scene)
    {
        ZombieSkins? skins = scene.Get<ZombieSkins>();
        if (skins == null)
        {
            skins = new ZombieSkins();
            scene.Services.Set(skins);
        }

        return skins;
    }
}

/// <summary>
/// A scene's zombie skins, one set of materials per kind shared by every zombie of the kind (so they draw in one
/// batch); the colour-safe option recolours them in place, so one scene's palette never reaches another's zombies.
/// </summary>
public sealed class ZombieSkins
{
    private readonly Dictionary<ZombieType, KindMaterials> byKind = new();
    private int built;

    /// <summary>The skin, shirt and trousers of one kind.</summary>
    public sealed record KindMaterials(ZombieKind Kind, Material Skin, Material Shirt, Material Trousers);

    public Material Normal => Of(ZombieKinds.BuiltIn.Get(ZombieType.NORMAL)).Skin;

    public Material Boss1 => Of(ZombieKinds.BuiltIn.Get(ZombieType.BOSS1)).Skin;

    public Material BigBoss => Of(ZombieKinds.BuiltIn.Get(ZombieType.BIGBOSS)).Skin;

    public Material NormalShirt => Of(ZombieKinds.BuiltIn.Get(ZombieType.NORMAL)).Shirt;

    public Material Boss1Shirt => Of(ZombieKinds.BuiltIn.Get(ZombieType.BOSS1)).Shirt;

    public Material BigBossShirt => Of(ZombieKinds.BuiltIn.Get(ZombieType.BIGBOSS)).Shirt;

    private bool safe;

    /// <summary>The kind's materials, made on first use in the palette in use; a kind keeps the materials first
    /// made for its name.</summary>
    public KindMaterials Of(ZombieKind kind)
    {
        if (!byKind.TryGetValue(kind.Type, out KindMaterials? m))
        {
            string name = "zombie-" + kind.Key.ToLowerInvariant();
            m = new KindMaterials(
                kind,
                new Material(name, KindColours.Color(safe ? kind.Look.SafeSkin : kind.Look.Skin)),
                new Material(name + "-shirt", KindColours.Color(safe ? kind.Look.SafeShirt : kind.Look.Shirt)),
                new Material(name + "-cloth", KindColours.Color(kind.Look.Trousers)));
            byKind[kind.Type] = m;
        }

        return m;
    }

    /// <summary>Counts the bodies built in this scene, so neighbours limp and fall a little differently.</summary>
    public int NextVariant() => built++;

    public void Use(bool safe)
    {
        this.safe = safe;
        foreach (KindMaterials m in byKind.Values)
        {
            m.Skin.Color = KindColours.Color(safe ? m.Kind.Look.SafeSkin : m.Kind.Look.Skin);
            m.Shirt.Color = KindColours.Color(safe ? m.Kind.Look.SafeShirt : m.Kind.Look.Shirt);
        }
    }
}
