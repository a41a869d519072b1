/*
 * Assembles the soldier, his gun and his boosts in code and returns the Player. Build creates the
 * object tree, adds the components and links them to one another; BuildBoosts adds the boost
 * effects and SoldierLook.Dress the body's look. Dress comes near the end because it reads the
 * health bar link and the gun and muzzle positions, and it fills in the controller's animator and
 * muzzle flash. The two templates only describe a bullet and a grenade: their code runs when an
 * object is made from them.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>
/// Builds the soldier and what fights beside him:
/// <code>
/// Player (motor, Player, HealthComponent, PlayerController, GrenadeInput; layer 11, tag "Player")
///   Body            first child, hidden by TurnOffPlayer: BaseCharacter, Animator
///     Gun           NormalGun; barrel = Gun -> Muzzle
///       Muzzle      where bullets leave
///     GrenadeHand   grenades leave here
///   RayPoint        sight rays start here
///   HealthBar       floating bar
///   Boosts          PlayerEffectManager, shield, heal effect, speed trail
/// Weapons           GunManager, bullets, wall looks, aim marker
/// </code>
/// Grenades come from the item hub's pool, made from <see cref="GrenadeTemplate"/>.
/// </summary>
public static class SoldierBuilder
{
    /// <summary>
    /// Height of the gun above the soldier's feet. The muzzle adds no height of its own, so bullets
    /// leave at this height too.
    /// </summary>
    public const float MuzzleHeight = 1.15f;

    public const float RingRadius = 0.75f;
    /// <summary>
    /// Keeps the flat ring just above the ground, so the two surfaces do not flicker through each
    /// other.
    /// </summary>
    public const float RingLift = 0.04f;

    public static readonly MeshData RingMesh = PrimitiveMeshes.FlatRing(0.72f);
    public static readonly Material RingMaterial = new("soldier-ring", new ColorF(0.25f, 0.85f, 1f, 0.9f)) { Unlit = true };

    public static Player Build(Scene scene, SceneConfig config)
    {
        GameLayers.ApplyProjectileRules(scene.Physics);
        PlayerConfig pc = config.Player;

        GameObject soldier = scene.CreateObject("Player");
        soldier.Tag = GameLayers.PlayerTag;
        soldier.Layer = GameLayers.Player;

        // Created before the other children because PlayerController falls back to child 0 when it
        // has no Child set.
        GameObject body = soldier.CreateChild("Body");
        BaseCharacter model = body.AddComponent<BaseCharacter>();
        // The second buff's base value is his health, with 200 when the list has fewer than two
        // entries. It reaches the HealthComponent below as the maximum.
        model.BaseHealthPoints = config.Buffs.Count > 1 ? config.Buffs[1].BaseValue : 200;
        body.AddComponent<Animator>();

        GameObject gunObj = body.CreateChild("Gun");
        gunObj.Transform.LocalPosition = new Vector3(0.22f, MuzzleHeight, 0.25f);
        GameObject muzzle = gunObj.CreateChild("Muzzle");
        // Dress places the drawn barrel from this z, at 0.6 − 0.13 = 0.47, so moving the muzzle
        // moves the barrel with it.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        model.GunPos = gunObj.Transform;

        GameObject hand = body.CreateChild("GrenadeHand");
        hand.Transform.LocalPosition = new Vector3(-0.3f, 1.3f, 0.2f);
        hand.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-35f, 0f, 0f));
        model.GrenadePos = hand.Transform;

        // Sits on the soldier and not on the body, so hiding the body leaves it active. The
        // controller also uses it as the chest point for its wall check.
        GameObject rayPoint = soldier.CreateChild("RayPoint");
        rayPoint.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        // A bright ring at his feet: in a crowd of figures his size it says which one is him.
        GameObject ring = soldier.CreateChild("Ring");
        ring.Transform.LocalPosition = new Vector3(0f, RingLift, 0f);
        MeshRenderer ringLook = ring.AddComponent<MeshRenderer>();
        ringLook.Kind = MeshKind.Custom;
        ringLook.Mesh = RingMesh;
        ringLook.Material = RingMaterial;
        ringLook.Scale = new Vector3(RingRadius, 1f, RingRadius);
        ringLook.CastShadow = false;

        GameObject barObj = soldier.CreateChild("HealthBar");
        barObj.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        barObj.AddComponent<HealthBar>();

        CharacterMotor motor = soldier.AddComponent<CharacterMotor>();
        motor.Radius = 0.4f;
        motor.Height = 1.8f;
        // Half the height, so the capsule spans 0 to 1.8 and the soldier's origin lies at his
        // feet.
        motor.Center = new Vector3(0f, 0.9f, 0f);

        HealthComponent health = soldier.AddComponent<HealthComponent>();
        // Must be set before Dress, which adds the visible bar only when it finds this link.
        health.HealthBar = barObj;
        health.MaxHealthPoint = model.BaseHealthPoints;

        Player player = soldier.AddComponent<Player>();
        player.MoveSpeed = pc.MoveSpeed;
        player.HealthComponent = health;
        player.CharacterMotor = motor;
        player.BaseChar = model;
        player.RayCastPoint = rayPoint.Transform;
        player.RaycastStartPoint = rayPoint.Transform;
        player.GunBarrel1 = gunObj.Transform;
        player.GunBarrel2 = muzzle.Transform;
        player.TimeThrowNadeRun = pc.ThrowTimeRun;
        player.TimeThrowNadeIdle = pc.ThrowTimeIdle;

        PlayerController controller = soldier.AddComponent<PlayerController>();
        controller.Player = player;
        controller.CharacterController = motor;
        controller.Child = body;
        controller.RaycastWallPosition = rayPoint.Transform;
        // The boosted speed is the full stride, so a normal run stays below it: with a boosted
        // speed of 7.5, running at 5 along one axis gives 5 / 7.5 = 0.67.
        controller.MaxSpeed = new Vector3(pc.BoostedSpeed, 0f, pc.BoostedSpeed);
        controller.CamPosOffset = config.Camera.Offset;
        soldier.AddComponent<GrenadeInput>().Player = player;

        BuildBoosts(soldier, pc);

        GameObject weapons = scene.CreateObject("Weapons");
        GameObject marker = weapons.CreateChild("AimMarker");
        player.TpLookAt = marker.Transform;
        weapons.AddComponent<WallFader>();

        GameObject bullets = weapons.CreateChild("Bullets");
        NormalGun gun = gunObj.AddComponent<NormalGun>();
        gun.BulletStartPos = muzzle.Transform;
        // The parent hangs under Weapons, not under the soldier, so his moving and turning do not
        // drag along what is parented there.
        gun.BulletParent = bullets.Transform;
        gun.DamageBuffOfGun = pc.GunDamage;
        gun.BulletTemplate = BulletTemplate(pc.BulletSpeed);

        GunManager guns = weapons.AddComponent<GunManager>();
        guns.CurrentGun = gun;
        guns.Guns.Add(gun);
        guns.AvailableGuns.Add(gun);

        gun.Prewarm(config.Pools.PrewarmOf("bullet"));
        // Also moves the gun from Body to a new Model object with the same local offset, so reach
        // it through the stored references, not by its path.
        SoldierLook.Dress(soldier, body, gunObj, muzzle, controller);
        return player;
    }

    /// <summary>
    /// The speed is captured when the template is made; a later change to the config does not reach
    /// it.
    /// </summary>
    public static Template BulletTemplate(float speed) => new DelegateTemplate("Bullet", go =>
    {
        go.Layer = GameLayers.Bullet;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A fast bullet can step over a thin collider: at speed 30 and 60 steps a second it moves
        // 0.5 a step, twice its own 0.24 width.
        body.ContinuousDetection = true;
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.12f;
        trigger.IsTrigger = true;
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.08f;
        trail.StartWidth = 0.06f;
        trail.StartColor = new Vector4(1f, 0.9f, 0.5f, 0.9f);
        trail.EndColor = new Vector4(1f, 0.6f, 0.2f, 0f);
        Bullet bullet = go.AddComponent<Bullet>();
        bullet.Speed = speed;
        bullet.Rgbd = body;
        bullet.TrailObject = trail;
        BulletLook.Dress(go);
    });

    /// <summary>The soldier's grenade, launched with <paramref name="force"/>.</summary>
    public static Template GrenadeTemplate(float force) => new DelegateTemplate("Grenade", go =>
    {
        go.Layer = GameLayers.Grenade;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        Bomb bomb = go.AddComponent<Bomb>();
        bomb.Rgbd = body;
        bomb.Force = force;
        BulletLook.DressGrenade(go);
    });

    /// <summary>
    /// The boosts hang on the soldier beside the body, so TurnOffPlayer hiding the body does not
    /// deactivate their timers.
    /// </summary>
    private static void BuildBoosts(GameObject soldier, PlayerConfig pc)
    {
        GameObject boosts = soldier.CreateChild("Boosts");
        PlayerEffectManager manage = boosts.AddComponent<PlayerEffectManager>();
        // Speed he returns to after a boost, while he starts with MoveSpeed; the two config values
        // must match if a boost is to leave his speed as it was.
        manage.PlayerDefaultSpeed = pc.DefaultSpeed;
        manage.PlayerBoostedSpeed = pc.BoostedSpeed;

        GameObject shield = boosts.CreateChild("Shield");
        ShieldEffect protect = shield.AddComponent<ShieldEffect>();
        // Start and end are single bursts of 30, and their 0.5 lifetimes become the lengths of the
        // shield's phases. The loop has no burst and emits 25 a second for 0.6 seconds each, about
        // 15 alive at once.
        protect.StartParticle = ShieldParticle(shield, "Start", 0.5f, 30, 0f);
        protect.LoopParticle = ShieldParticle(shield, "Loop", 0.6f, 0, 25f);
        protect.EndParticle = ShieldParticle(shield, "End", 0.5f, 30, 0f);
        manage.Shield = protect;

        GameObject heal = boosts.CreateChild("Heal");
        BaseEffect healEffect = heal.AddComponent<BaseEffect>();
        ParticleEffect healFx = heal.AddComponent<ParticleEffect>();
        healFx.Shape = ParticleShape.Hemisphere;
        healFx.BurstCount = 25;
        healFx.SpeedMin = 0.5f;
        healFx.SpeedMax = 1.5f;
        healFx.LifetimeMin = 0.6f;
        healFx.LifetimeMax = 1f;
        healFx.StartSize = 0.15f;
        healFx.StartColor = new Vector4(0.3f, 1f, 0.4f, 1f);
        healFx.EndColor = new Vector4(0.3f, 1f, 0.4f, 0f);
        healEffect.Particles.Add(healFx);
        manage.HealthEffect = healEffect;

        GameObject trailObj = boosts.CreateChild("SpeedTrail");
        trailObj.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        TrailRenderer trail = trailObj.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.StartWidth = 0.5f;
        trail.StartColor = new Vector4(0.4f, 0.8f, 1f, 0.6f);
        trail.EndColor = new Vector4(0.4f, 0.8f, 1f, 0f);
        manage.SpeedEffect = trail;
        // Off until BoostSpeed switches it on; PlayerEffectManager switches it off again when the
        // time runs out.
        trailObj.SetActive(false);
    }

    private static ParticleEffect ShieldParticle(GameObject shield, string name, float lifetime, int burst, float rate)
    {
        GameObject go = shield.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleEffect fx = go.AddComponent<ParticleEffect>();
        fx.Shape = ParticleShape.Sphere;
        fx.StartRadius = 0.9f;
        fx.BurstCount = burst;
        fx.RateOverTime = rate;
        // The rate decides the kind: 25 loops until stopped, 0 plays its burst once.
        fx.Looping = rate > 0f;
        fx.SpeedMin = 0.1f;
        fx.SpeedMax = 0.3f;
        // Equal limits give the particles one lifetime, so a phase timed by it ends as its burst
        // dies out.
        fx.LifetimeMin = lifetime;
        fx.LifetimeMax = lifetime;
        fx.StartSize = 0.18f;
        fx.EndSize = 0.05f;
        // Local space carries live particles along with the running soldier instead of leaving
        // them behind.
        fx.Space = SimulationSpace.Local;
        fx.StartColor = new Vector4(0.35f, 0.7f, 1f, 0.9f);
        fx.EndColor = new Vector4(0.35f, 0.7f, 1f, 0f);
        return fx;
    }
}
