using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// The look of a zombie from primitives: a hunched body, a head, arms held forward and legs, posed by a procedural
/// rig from the animator (idle sway and variations, walk, the lunge of a strike, the fall of death). Each kind has its
/// own size and skin so the three read apart from above: NORMAL a sickly green, BOSS1 a bruised purple and bigger,
/// BIGBOSS a dark red brute nearly twice the size. Hits make it stagger; the world bar follows its hit points.
/// </summary>
public static class ZombieLook
{
    private static readonly Material NormalCloth = new("zombie-normal-cloth", new ColorF(0.32f, 0.3f, 0.42f));
    private static readonly Material Boss1Cloth = new("zombie-boss1-cloth", new ColorF(0.25f, 0.2f, 0.22f));
    private static readonly Material BigBossCloth = new("zombie-bigboss-cloth", new ColorF(0.18f, 0.16f, 0.14f));
    private static readonly Material Eyes = new("zombie-eyes", new ColorF(1f, 0.9f, 0.3f)) { Unlit = true };

    /// <summary>Recolours the scene's three skins (the colour-safe palette or the usual one); dressed zombies follow.</summary>
    public static void UsePalette(Scene scene, bool safe) => SkinsOf(scene).Use(safe);

    public static void Dress(GameObject root, Zombie zombie, ZombieType type, ZombieBody body)
    {
        ZombieSkins skins = SkinsOf(root.Scene);
        (Material skin, Material cloth) = type switch
        {
            ZombieType.BOSS1 => (skins.Boss1, Boss1Cloth),
            ZombieType.BIGBOSS => (skins.BigBoss, BigBossCloth),
            _ => (skins.Normal, NormalCloth),
        };

        float k = body.Size;
        GameObject model = root.FindChild("Model")!;
        Part(model, "LegL", new Vector3(-0.12f, 0.8f, 0f) * k, MeshKind.Box, cloth, new Vector3(0.16f, 0.8f, 0.18f) * k, new Vector3(0f, -0.4f, 0f) * k);
        Part(model, "LegR", new Vector3(0.12f, 0.8f, 0f) * k, MeshKind.Box, cloth, new Vector3(0.16f, 0.8f, 0.18f) * k, new Vector3(0f, -0.4f, 0f) * k);
        GameObject torso = Part(model, "Body", new Vector3(0f, 0.8f, 0f) * k, MeshKind.Box, cloth, new Vector3(0.48f, 0.62f, 0.3f) * k, new Vector3(0f, 0.31f, 0.03f) * k);
        GameObject head = Part(torso, "Head", new Vector3(0f, 0.72f, 0.08f) * k, MeshKind.Sphere, skin, new Vector3(0.32f, 0.32f, 0.32f) * k, Vector3.Zero);
        Part(head, "EyeL", new Vector3(-0.07f, 0.03f, 0.14f) * k, MeshKind.Sphere, Eyes, new Vector3(0.05f) * k, Vector3.Zero);
        Part(head, "EyeR", new Vector3(0.07f, 0.03f, 0.14f) * k, MeshKind.Sphere, Eyes, new Vector3(0.05f) * k, Vector3.Zero);

        // Arms reach forward, the zombie way; the strike swings them further up.
        Quaternion forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * MathUtil.Deg2Rad);
        GameObject armL = Part(torso, "ArmL", new Vector3(-0.32f, 0.56f, 0f) * k, MeshKind.Box, skin, new Vector3(0.13f, 0.62f, 0.13f) * k, new Vector3(0f, -0.31f, 0f) * k);
        GameObject armR = Part(torso, "ArmR", new Vector3(0.32f, 0.56f, 0f) * k, MeshKind.Box, skin, new Vector3(0.13f, 0.62f, 0.13f) * k, new Vector3(0f, -0.31f, 0f) * k);
        armL.Transform.LocalRotation = forward;
        armR.Transform.LocalRotation = forward;
        if (type == ZombieType.BIGBOSS)
        {
            Part(torso, "Hump", new Vector3(0f, 0.55f, -0.16f) * k, MeshKind.Sphere, skin, new Vector3(0.42f, 0.3f, 0.3f) * k, Vector3.Zero);
        }

        ProceduralRig rig = model.AddComponent<ProceduralRig>();
        rig.Animator = model.GetComponent<Animator>();
        rig.BothArmsAttack = true;
        rig.AttackLunge = 0.25f * k;
        rig.StaggerAngle = type == ZombieType.NORMAL ? 22f : 12f;
        zombie.Hit += _ => rig.Stagger(type == ZombieType.NORMAL ? 0.8f : 0.4f);

        GameObject shadow = root.FindChild("Shadow")!;
        shadow.AddComponent<BlobShadow>().Radius = body.Radius + 0.25f;

        GameObject bar = root.FindChild("HealthBar")!;
        WorldBar worldBar = bar.AddComponent<WorldBar>();
        worldBar.Offset = Vector3.Zero;
        worldBar.Size = new Vector2(0.9f * k, 0.12f);
        worldBar.FillColor = type == ZombieType.NORMAL ? new ColorF(0.9f, 0.25f, 0.2f) : new ColorF(0.95f, 0.55f, 0.1f);
        HealthComponent? health = root.GetComponent<HealthComponent>();
        if (health != null)
        {
            health.Shown += fraction => worldBar.Fill = fraction;
        }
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
/// A scene's zombie skins, one material per kind shared by every zombie of the kind (so they draw in one batch);
/// the colour-safe option recolours them in place, so one scene's palette never reaches another's zombies.
/// </summary>
public sealed class ZombieSkins
{
    public Material Normal { get; } = new("zombie-normal", new ColorF(0.45f, 0.62f, 0.38f));

    public Material Boss1 { get; } = new("zombie-boss1", new ColorF(0.55f, 0.38f, 0.62f));

    public Material BigBoss { get; } = new("zombie-bigboss", new ColorF(0.62f, 0.2f, 0.18f));

    public void Use(bool safe)
    {
        (ColorF normal, ColorF boss, ColorF bigBoss) = Palette.Skins(safe);
        Normal.Color = normal;
        Boss1.Color = boss;
        BigBoss.Color = bigBoss;
    }
}
