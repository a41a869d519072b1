using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>Body measures of one zombie kind: kinds share the behaviour and differ in size.</summary>
public readonly record struct ZombieBody(float Size, float Radius, float Height)
{
    /// <summary>Height of the sight-ray point; the area's reference point sits at this height, so the zombie's
    /// distances to it include it.</summary>
    public const float RayHeight = 0.6f;

    /// <summary>Squared attack reach from the feet to the reference point: the soldier is pushed out of the capsule,
    /// so reach grows with the body.</summary>
    public float ReachSquared => ReachSquaredAt(0.65f);

    /// <summary>The same for a strike reaching <paramref name="reach"/> beyond the capsule.</summary>
    public float ReachSquaredAt(float reach) => ((Radius + reach) * (Radius + reach)) + (RayHeight * RayHeight);
}

/// <summary>
/// The zombie templates, one per kind of the kind table, built in code from the kind's data:
/// <code>
/// Zombie (tag "zombie", layer 10)  Rigidbody, CapsuleCollider, SphereCollider (trigger: soldier contact, own layer 16),
///                                  PathAgent, HealthComponent, Zombie
///   Model                          Animator, ZombieAttack_Check, visuals
///   HitBox (inactive)              BoxCollider (trigger), ZombieNormal_Attack
///   HealthBar, Shadow, RaycastPoint
/// </code>
/// The stat lists come from scene.json; the template carries everything the first set-up needs before the area
/// knows the zombie (agent, health, hit box).
/// </summary>
public static class ZombieTemplates
{
    public static ZombieBody NormalBody => BodyOf(ZombieType.NORMAL);

    public static ZombieBody Boss1Body => BodyOf(ZombieType.BOSS1);

    public static ZombieBody BigBossBody => BodyOf(ZombieType.BIGBOSS);

    /// <summary>A pool per kind of the scene file's kind table.</summary>
    public static void Configure(ZombieSpawner spawner, SceneConfig config) => spawner.UseKinds(config.Kinds);

    /// <summary>The body of a shipped kind (for code that runs without a scene file).</summary>
    public static ZombieBody BodyOf(ZombieType type) => ZombieKinds.BuiltIn.Get(type).Measures;

    /// <summary>A template of a shipped kind.</summary>
    public static Template Create(ZombieType type) => Create(ZombieKinds.BuiltIn.Get(type));

    public static Template Create(ZombieKind kind) => new DelegateTemplate("Zombie " + kind.Type, root => Build(root, kind));

    /// <summary>The shared animation data: idle with three variations, walk, a looping strike whose events open and
    /// close the hit box, and death.</summary>
    public static AnimatorController Controller => SharedController.Value;

    private static readonly Lazy<AnimatorController> SharedController = new(ZombieAnimator.Build);

    private static void Build(GameObject root, ZombieKind kind)
    {
        ZombieBody body = kind.Measures;
        root.Tag = GameLayers.ZombieTag;
        root.Layer = GameLayers.Zombie;

        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.FreezeRotation = true;

        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = body.Radius;
        capsule.Height = body.Height;
        capsule.Center = new Vector3(0f, body.Height * 0.5f, 0f);

        SphereCollider contact = root.AddComponent<SphereCollider>();
        contact.IsTrigger = true;
        contact.Radius = body.Radius + 0.3f;
        contact.Center = new Vector3(0f, 0.9f, 0f);
        contact.Layer = GameLayers.ZombieSense;
        GameLayers.ApplySensingRules(root.Scene.Physics);
        GameLayers.ApplyCorpseRules(root.Scene.Physics);

        PathAgent agent = root.AddComponent<PathAgent>();
        agent.EndReachedDistance = 0.3f;

        HealthComponent health = root.AddComponent<HealthComponent>();
        GameObject bar = root.CreateChild("HealthBar", new Vector3(0f, body.Height + 0.4f, 0f));
        health.HealthBar = bar;

        GameObject model = root.CreateChild("Model");
        Animator animator = model.AddComponent<Animator>();
        animator.Controller = Controller;

        GameObject hitBoxObject = root.CreateChild("HitBox", new Vector3(0f, 0.9f, body.Radius + 0.35f));
        BoxCollider hitBox = hitBoxObject.AddComponent<BoxCollider>();
        hitBox.IsTrigger = true;
        hitBox.Size = new Vector3(0.7f * body.Size, 1.2f, 0.8f);
        ZombieNormalAttack attack = hitBoxObject.AddComponent<ZombieNormalAttack>();
        hitBoxObject.SetActive(false);

        ZombieAttackCheck check = model.AddComponent<ZombieAttackCheck>();
        check.Attack = attack;

        GameObject shadow = root.CreateChild("Shadow");
        GameObject rayPoint = root.CreateChild("RaycastPoint", new Vector3(0f, ZombieBody.RayHeight, 0f));

        Zombie zombie = root.AddComponent<Zombie>();
        zombie.Kind = kind.Type;
        zombie.DropRolls = kind.Drops.Rolls;
        zombie.AiPath = agent;
        zombie.HealthComponent = health;
        zombie.AttackObject = attack;
        zombie.Animator = animator;
        zombie.Shadow = shadow;
        zombie.RaycastPoint = rayPoint.Transform;
        zombie.ClosestDistance = body.ReachSquaredAt(kind.Attack.Reach);
        zombie.TimeSound = new Vector2(kind.Sounds.GroanEvery[0], kind.Sounds.GroanEvery[1]);
        zombie.DistanceToSeePlayer = new Vector2(49f, 100f);
        zombie.BleedingPositions = [root.Transform];

        ZombieLook.Dress(root, zombie, kind);
        if (kind.Marker != null)
        {
            zombie.MiniMapMarker = MiniMapObject.Attach(root, kind.MarkerTag).GameObject;
        }
    }
}
