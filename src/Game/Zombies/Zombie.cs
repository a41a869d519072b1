using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// One zombie. It never decides by itself when it is awake: its area wakes it and calls <see cref="OnUpdate"/> at
/// every check with the soldier's reference point. Between checks the per-frame update only runs the timers, the
/// animation flags and the idle variety.
/// <para>Chase: within <see cref="DistanceSeePlayer"/> a close zombie homes in on the soldier, re-pathing faster the
/// closer it is; a far one runs legs of <see cref="ChaseLegTime"/> seconds towards where the soldier was. An attack
/// stops the agent (move flag off) and only a new far leg starts it again.</para>
/// <para>Death: reported once (the alive flag guards it); blood at <see cref="TimeToBleeding"/>, the fall through
/// the floor at <see cref="FallAfterDeathTime"/>, back in the pool 0.3 s later. The scheduled steps check
/// <see cref="CanFall"/> and are also cancelled by <see cref="Setup"/>, so a zombie reset by the spawner and
/// reused at once cannot fall or vanish because of its previous life.</para>
/// </summary>
public class Zombie : Character, IZombie, IUpdatable, ITriggerListener
{
    public const float DeactivateDelay = 0.3f;

    public Rigidbody? Rgbd;
    public ZombieArea? Area;
    public Animator? Animator;
    public Transform? RaycastPoint;
    public CapsuleCollider? Collider;
    public ZombieNormalAttack? AttackObject;

    /// <summary>Squared range (min, max) of the wake-up threshold and of the chase threshold.</summary>
    public Vector2 DistanceToSeePlayer = new(49f, 100f);
    public PathAgent? AiPath;
    public float[] RepathIntervals = [0.15f, 0.30f, 0.45f, 0.60f];
    public HealthComponent? HealthComponent;
    public GameObject? Shadow;
    public Transform[] BleedingPositions = [];

    public float DistanceSeePlayer;
    public float ClosestDistance = 1f;
    public bool IsAttacking;
    public Vector3 PlayerPos;
    public float TimeAttack = 3.5f;
    public float AttackTimer;
    public float ShowHealthTime = 1.5f;
    public float ShowHealthLeft;
    public float DistanceCanSearch = 16f;
    public bool IsSeeingPlayer;
    public bool IsGoingToPos;
    public float TimeChangeIdle;
    public Vector2 ChangeIdleRange = new(3f, 7f);
    public float TimePlaySound;
    public Vector2 TimeSound = new(4f, 10f);
    public float D;
    public int RepathIndex;
    public float ChaseLegTime = 4f;
    public float TimeGoToPos;
    public float TimeToBleeding = 2.5f;
    public float FallAfterDeathTime = 4f;
    public bool CanFall;
    public float MassDead = 0.001f;
    public float MassDefault = 1f;

    private static readonly string[] IdleTriggers = ["idle1", "idle2", "idle3"];

    private Action? bleedingCall;
    private Action? fallingCall;
    private Action? deactivateCall;

    /// <summary>How many times its defeat rolls the level's drops (its kind's count).</summary>
    public int DropRolls { get; set; } = 1;

    /// <summary>The kind this zombie was built as (set by its template).</summary>
    public ZombieType Kind { get; set; }

    /// <summary>Raised on every hit taken while active (visual stagger, sounds).</summary>
    public event Action<int>? Hit;

    /// <summary>Raised once per death.</summary>
    public event Action? Died;

    /// <summary>Raised when the dead body starts to fall through the floor.</summary>
    public event Action? Sinking;

    /// <summary>Raised each time the spawner hands the zombie out with a stat set, before it is seen again.</summary>
    public event Action? Readied;

    /// <summary>Ground speed at which the walk clip at its own rate neither slides nor treads air (0: the clip keeps
    /// its rate). The walk steps faster or slower with the zombie's real speed.</summary>
    public float WalkStride { get; set; }

    /// <summary>The boss marker child the minimap points to; only a living boss is worth pointing at.</summary>
    public GameObject? MiniMapMarker;

    public void OnCreate(ZombieArea area)
    {
        Alive = true;
        Area = area;
        GameObject.Layer = GameLayers.Zombie;
        AiPath = GetComponent<PathAgent>();
        if (AiPath != null)
        {
            AiPath.Enabled = false;
        }

        Collider = GetComponent<CapsuleCollider>();
        Rgbd = GetComponent<Rigidbody>();
        Animator = GetComponentInChildren<Animator>(includeInactive: true);
        DistanceSeePlayer = Random.Range(DistanceToSeePlayer.X, DistanceToSeePlayer.Y);
    }

    public virtual void SetupInformation(ZombieInformation infor)
    {
        GameObject.Layer = GameLayers.Zombie;
        Alive = true;
        CloseAttackWindow();
        if (AiPath != null)
        {
            AiPath.CanSearch = true;
            AiPath.CanMove = true;
        }

        if (Rgbd != null)
        {
            Rgbd.Velocity = Vector3.Zero;
            Rgbd.AngularVelocity = Vector3.Zero;
            Rgbd.Mass = MassDefault;
        }

        if (Collider != null)
        {
            Collider.Enabled = true;
        }

        Animator?.SetBool("isDeath", false);
        Shadow?.SetActive(true);
        MiniMapMarker?.SetActive(true);
        // The chosen difficulty scales the level's figures; normal keeps them exactly.
        DifficultyLevel difficulty = Difficulty.Read(Scene.Require<SettingsStore>());
        if (HealthComponent != null)
        {
            HealthComponent.MaxHealthPoint = Difficulty.Scale(infor.HP, Difficulty.HitPointScale(difficulty));
            HealthComponent.Setup();
        }

        if (AttackObject != null)
        {
            AttackObject.Damage = Difficulty.Scale(infor.Damage, Difficulty.DamageScale(difficulty));
        }

        if (AiPath != null)
        {
            AiPath.MaxSpeed = infor.Speed * Difficulty.SpeedScale(difficulty);
        }

        Readied?.Invoke();
    }

    /// <summary>The spawner's reset after deactivating the zombie.</summary>
    public void Setup()
    {
        GameObject.Layer = GameLayers.Zombie;
        CanFall = false;
        CancelInvoke("Bleeding");
        CancelInvoke("Falling");
        CancelInvoke("Deactivate");
        IsAttacking = false;
        IsGoingToPos = false;
        AttackTimer = 0f;
        TimeGoToPos = 0f;
        CloseAttackWindow();
        if (Animator != null)
        {
            Animator.SetBool("isDeath", false);
            Animator.SetBool("seePlayer", false);
            Animator.SetBool("catchPlayer", false);
            Animator.SetBool("isDeath2", false);
        }

        if (Rgbd != null)
        {
            Rgbd.Mass = MassDefault;
            Rgbd.Velocity = Vector3.Zero;
        }

        if (Collider != null)
        {
            Collider.Enabled = true;
        }
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        IsSeeingPlayer = false;
        if (AiPath != null && AiPath.CanMove)
        {
            Vector3 v = AiPath.Velocity;
            IsSeeingPlayer = v.X != 0f || v.Z != 0f;
            if (IsSeeingPlayer && WalkStride > 0f)
            {
                Animator?.SetFloat(ZombieLook.PaceParameter, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)) / WalkStride);
            }
        }

        Animator?.SetBool("seePlayer", IsSeeingPlayer);

        if (ShowHealthLeft > 0f)
        {
            ShowHealthLeft -= dt;
        }
        else
        {
            HealthComponent?.HideHealth();
        }

        if (AttackTimer > 0f)
        {
            AttackTimer -= dt;
        }
        else if (IsAttacking)
        {
            IsAttacking = false;
            Animator?.SetBool("catchPlayer", false);
        }

        if (TimeGoToPos > 0f)
        {
            TimeGoToPos -= dt;
        }
        else if (IsGoingToPos)
        {
            IsGoingToPos = false;
            if (AiPath != null)
            {
                AiPath.CanSearch = true;
                AiPath.Enabled = false;
            }
        }

        if (IsSeeingPlayer)
        {
            return;
        }

        if (TimeChangeIdle > 0f)
        {
            TimeChangeIdle -= dt;
        }
        else
        {
            ChangeIdle();
            TimeChangeIdle = Random.Range(ChangeIdleRange.X, ChangeIdleRange.Y);
        }

        if (TimePlaySound > 0f)
        {
            TimePlaySound -= dt;
        }
        else
        {
            PlaySound();
            TimePlaySound = Random.Range(TimeSound.X, TimeSound.Y);
        }
    }

    public void ChangeIdle()
    {
        int n = Random.Range(1, 4);
        Animator?.SetTrigger(IdleTriggers[n - 1]);
    }

    public void PlaySound()
    {
        if (Alive)
        {
            Scene.Get<SoundManager>()?.PlayZombieScream();
        }
    }

    /// <summary>The area's broadcast while awake; <paramref name="playerPos"/> is the area's reference point.</summary>
    public void OnUpdate(Vector3 playerPos)
    {
        if (!Alive)
        {
            Area?.OnZombieKilled(this);
            return;
        }

        Vector3 own = Transform.Position;
        Vector3 soldier = Scene.Get<PlayerController>()?.GetPlayerPosition() ?? playerPos;
        PlayerPos = new Vector3(soldier.X, own.Y, soldier.Z);
        D = Vector3.DistanceSquared(own, playerPos);
        if (D > DistanceSeePlayer || AiPath == null)
        {
            return;
        }

        if (!AiPath.Enabled)
        {
            AiPath.Enabled = true;
        }

        // Every chaser shares one distance field from the soldier's cell instead of searching on its own.
        Scene.Navigation.Chase(soldier, Time.Time);

        if (D <= ClosestDistance)
        {
            if (!IsAttacking)
            {
                Animator?.SetBool("catchPlayer", true);
                Face(PlayerPos);
                IsAttacking = true;
                AttackTimer = TimeAttack;
            }
        }
        else if (IsAttacking)
        {
            Animator?.SetBool("catchPlayer", false);
            IsAttacking = false;
        }

        if (D < DistanceCanSearch)
        {
            IsGoingToPos = false;
            AiPath.CanSearch = true;
            RepathIndex = RepathIndexFor(D);
            AiPath.RepathInterval = RepathIntervals[RepathIndex];
            AiPath.Destination = PlayerPos;
        }
        else if (!IsGoingToPos && (AiPath.CanSearch || AiPath.ReachedDestination || !AiPath.HasPath))
        {
            GotoPos(PlayerPos);
            RepathIndex = RepathIndexFor(D);
            AiPath.RepathInterval = RepathIntervals[RepathIndex];
        }

        if (!IsAttacking)
        {
            AiPath.Destination = playerPos;
        }
        else
        {
            AiPath.CanMove = false;
        }
    }

    /// <summary>Re-path band of a squared distance: farther zombies search less often.</summary>
    public int RepathIndexFor(float dist)
    {
        if (dist > 49f)
        {
            return 3;
        }

        if (dist > 36f)
        {
            return 2;
        }

        return dist > 16f ? 1 : 0;
    }

    public void GotoPos(Vector3 pos)
    {
        if (AiPath == null)
        {
            return;
        }

        AiPath.CanSearch = true;
        AiPath.Destination = pos;
        IsGoingToPos = true;
        TimeGoToPos = ChaseLegTime;
        AiPath.CanMove = true;
    }

    public void OutOfSight()
    {
        if (AiPath != null && AiPath.Enabled && !AiPath.HasPath)
        {
            AiPath.Enabled = false;
            AiPath.CanSearch = false;
        }
    }

    public Vector3 GetPosition() => Transform.Position;

    public Vector3 GetRaycastPoint() => RaycastPoint != null ? RaycastPoint.Position : Transform.Position;

    public Vector2 GetDistanceToSeePlayer() => DistanceToSeePlayer;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameLayers.PlayerTag) || !Alive)
        {
            return;
        }

        Animator?.SetBool("catchPlayer", true);
        Face(PlayerPos);
        IsAttacking = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(GameLayers.PlayerTag))
        {
            return;
        }

        Animator?.SetBool("catchPlayer", false);
        IsAttacking = false;
    }

    public override void TakeDamage(int damage)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        HealthComponent?.Damage(damage);
        ShowHealthLeft = ShowHealthTime;
        Hit?.Invoke(damage);
        if (HealthComponent == null || HealthComponent.IsDead())
        {
            Death();
        }
    }

    public override void Death()
    {
        if (!Alive)
        {
            return;
        }

        if (AiPath != null)
        {
            AiPath.Enabled = false;
        }

        Alive = false;

        // The death clip replaces the attack clip, whose closing event then never comes.
        CloseAttackWindow();
        Shadow?.SetActive(false);
        MiniMapMarker?.SetActive(false);
        Animator?.SetBool("isDeath", true);
        Area?.OnZombieKilled(this);
        if (AiPath != null)
        {
            AiPath.CanMove = false;
        }

        GameObject.Layer = GameLayers.DeadZombie;
        Scene.Get<SoundManager>()?.PlayZombieDead();
        Scene.Get<LevelManager>()?.GetCurrentLevelMap()?.GetComponent<ILevelMap>()?.OnKillZombie(Transform.Position, DropRolls);
        Scene.Get<Player>()?.RemoveEnemy(this);
        Died?.Invoke();

        CanFall = true;
        bleedingCall ??= Bleeding;
        fallingCall ??= Falling;
        Invoke("Bleeding", bleedingCall, TimeToBleeding);
        Invoke("Falling", fallingCall, FallAfterDeathTime);
    }

    public override void OnSpawn()
    {
    }

    /// <summary>Never called; a hook for kinds with their own strike.</summary>
    public virtual void DoAttack()
    {
    }

    public void Bleeding()
    {
        if (!CanFall)
        {
            return;
        }

        Vector3 at = BleedingPositions.Length == 0
            ? Transform.Position
            : BleedingPositions[Random.Range(0, BleedingPositions.Length)].Position;
        Scene.Get<EffectManager>()?.TurnOnBlood(at);
    }

    public void Falling()
    {
        if (!CanFall)
        {
            return;
        }

        if (Rgbd != null)
        {
            Rgbd.Mass = MassDead;
        }

        if (Collider != null)
        {
            Collider.Enabled = false;
        }

        Sinking?.Invoke();
        deactivateCall ??= Deactivate;
        Invoke("Deactivate", deactivateCall, DeactivateDelay);
    }

    public void Deactivate() => GameObject.SetActive(false);

    private void CloseAttackWindow()
    {
        if (AttackObject != null)
        {
            AttackObject.EndAttack();
            AttackObject.GameObject.SetActive(false);
        }
    }

    private void Face(Vector3 target)
    {
        Vector3 to = target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.FromHeading(MathUtil.Heading(to));
        }
    }
}
