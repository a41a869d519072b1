using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// One zombie. It never decides by itself when it is awake: its area wakes it and calls <see cref="OnUpdate"/> at
/// every check with the soldier's reference point. Between checks the per-frame update only runs the timers, the
/// animation flags and the idle variety.
/// <para>Chase: within <see cref="_distanceSeePlayer"/> a close zombie homes in on the soldier, re-pathing faster the
/// closer it is; a far one runs legs of <see cref="timeGotoPos"/> seconds towards where the soldier was. An attack
/// stops the agent (move flag off) and only a new far leg starts it again.</para>
/// <para>Death: reported once (the alive flag guards it); blood at <see cref="timeToBleeding"/>, the fall through
/// the floor at <see cref="timeDeativeAfterDead1"/>, back in the pool 0.3 s later. The scheduled steps check
/// <see cref="canDidFall"/> and are also cancelled by <see cref="Setup"/>, so a zombie reset by the spawner and
/// reused at once cannot fall or vanish because of its previous life.</para>
/// </summary>
public class Zombie : Character, IZombie, IUpdatable, ITriggerListener
{
    public const float DeactiveDelay = 0.3f;

    public Rigidbody? rgbd;
    public AreaZombie? areaZombie;
    public Animator? animator;
    public Transform? RaycastPoint;
    public CapsuleCollider? collider;
    public ZombieNormal_Attack? attackObject;

    /// <summary>Squared range (min, max) of the wake-up threshold and of the chase threshold.</summary>
    public Vector2 distanceToSeePlayer = new(49f, 100f);
    public PathAgent? aiPath;
    public float[] recalRateRand = [0.15f, 0.30f, 0.45f, 0.60f];
    public HealthComponent? healthComponent;
    public GameObject? Shadow;
    public Transform[] listPositionBleeding = [];

    public float _distanceSeePlayer;
    public float distanceCloset = 1f;
    public bool isAttacking;
    public Vector3 _playerPos;
    public float timeAttack = 3.5f;
    public float attacktTimeCount;
    public float showHealtTime = 1.5f;
    public float _showHealtTime;
    public float distanceCanSearch = 16f;
    public bool isSeeingPlayer;
    public bool isGoingToPos;
    public float _timeChangeIdle;
    public Vector2 timeChangeIdle = new(3f, 7f);
    public float _timePlaySound;
    public Vector2 timeSound = new(4f, 10f);
    public float d;
    public int recalIndex;
    public float timeGotoPos = 4f;
    public float _timeGoToPos;
    public float timeToBleeding = 2.5f;
    public float timeDeativeAfterDead1 = 4f;
    public bool canDidFall;
    public float massDead = 0.001f;
    public float massDefault = 1f;

    private static readonly string[] IdleTriggers = ["idle1", "idle2", "idle3"];

    private Action? bleedingCall;
    private Action? fallingCall;
    private Action? deactiveCall;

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
    public GameObject? miniMapMarker;

    public void OnCreate(AreaZombie area)
    {
        _isAlive = true;
        areaZombie = area;
        GameObject.Layer = GameLayers.Zombie;
        aiPath = GetComponent<PathAgent>();
        if (aiPath != null)
        {
            aiPath.Enabled = false;
        }

        collider = GetComponent<CapsuleCollider>();
        rgbd = GetComponent<Rigidbody>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        _distanceSeePlayer = Random.Range(distanceToSeePlayer.X, distanceToSeePlayer.Y);
    }

    public virtual void SetupInformation(ZombieInformation infor)
    {
        GameObject.Layer = GameLayers.Zombie;
        _isAlive = true;
        CloseAttackWindow();
        if (aiPath != null)
        {
            aiPath.CanSearch = true;
            aiPath.CanMove = true;
        }

        if (rgbd != null)
        {
            rgbd.Velocity = Vector3.Zero;
            rgbd.AngularVelocity = Vector3.Zero;
            rgbd.Mass = massDefault;
        }

        if (collider != null)
        {
            collider.Enabled = true;
        }

        animator?.SetBool("isDeath", false);
        Shadow?.SetActive(true);
        miniMapMarker?.SetActive(true);
        // The chosen difficulty scales the level's figures; normal keeps them exactly.
        DifficultyLevel difficulty = Difficulty.Read(Scene.Require<SettingsStore>());
        if (healthComponent != null)
        {
            healthComponent.MaxHealthPoint = Difficulty.Scale(infor.HP, Difficulty.HitPointScale(difficulty));
            healthComponent.Setup();
        }

        if (attackObject != null)
        {
            attackObject.damage = Difficulty.Scale(infor.Damage, Difficulty.DamageScale(difficulty));
        }

        if (aiPath != null)
        {
            aiPath.MaxSpeed = infor.Speed * Difficulty.SpeedScale(difficulty);
        }

        Readied?.Invoke();
    }

    /// <summary>The spawner's reset after deactivating the zombie.</summary>
    public void Setup()
    {
        GameObject.Layer = GameLayers.Zombie;
        canDidFall = false;
        CancelInvoke("Bleeding");
        CancelInvoke("Falling");
        CancelInvoke("Deactive");
        isAttacking = false;
        isGoingToPos = false;
        attacktTimeCount = 0f;
        _timeGoToPos = 0f;
        CloseAttackWindow();
        if (animator != null)
        {
            animator.SetBool("isDeath", false);
            animator.SetBool("seePlayer", false);
            animator.SetBool("catchPlayer", false);
            animator.SetBool("isDeath2", false);
        }

        if (rgbd != null)
        {
            rgbd.Mass = massDefault;
            rgbd.Velocity = Vector3.Zero;
        }

        if (collider != null)
        {
            collider.Enabled = true;
        }
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        isSeeingPlayer = false;
        if (aiPath != null && aiPath.CanMove)
        {
            Vector3 v = aiPath.Velocity;
            isSeeingPlayer = v.X != 0f || v.Z != 0f;
            if (isSeeingPlayer && WalkStride > 0f)
            {
                animator?.SetFloat(ZombieLook.PaceParameter, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)) / WalkStride);
            }
        }

        animator?.SetBool("seePlayer", isSeeingPlayer);

        if (_showHealtTime > 0f)
        {
            _showHealtTime -= dt;
        }
        else
        {
            healthComponent?.HideHealth();
        }

        if (attacktTimeCount > 0f)
        {
            attacktTimeCount -= dt;
        }
        else if (isAttacking)
        {
            isAttacking = false;
            animator?.SetBool("catchPlayer", false);
        }

        if (_timeGoToPos > 0f)
        {
            _timeGoToPos -= dt;
        }
        else if (isGoingToPos)
        {
            isGoingToPos = false;
            if (aiPath != null)
            {
                aiPath.CanSearch = true;
                aiPath.Enabled = false;
            }
        }

        if (isSeeingPlayer)
        {
            return;
        }

        if (_timeChangeIdle > 0f)
        {
            _timeChangeIdle -= dt;
        }
        else
        {
            ChangeIdle();
            _timeChangeIdle = Random.Range(timeChangeIdle.X, timeChangeIdle.Y);
        }

        if (_timePlaySound > 0f)
        {
            _timePlaySound -= dt;
        }
        else
        {
            PlaySound();
            _timePlaySound = Random.Range(timeSound.X, timeSound.Y);
        }
    }

    public void ChangeIdle()
    {
        int n = Random.Range(1, 4);
        animator?.SetTrigger(IdleTriggers[n - 1]);
    }

    public void PlaySound()
    {
        if (_isAlive)
        {
            Scene.Get<SoundManage>()?.Play_ZombieScream();
        }
    }

    /// <summary>The area's broadcast while awake; <paramref name="playerPos"/> is the area's reference point.</summary>
    public void OnUpdate(Vector3 playerPos)
    {
        if (!_isAlive)
        {
            areaZombie?.OnZombieKilled(this);
            return;
        }

        Vector3 own = Transform.Position;
        Vector3 soldier = Scene.Get<PlayerController>()?.GetPlayerPosition() ?? playerPos;
        _playerPos = new Vector3(soldier.X, own.Y, soldier.Z);
        d = Vector3.DistanceSquared(own, playerPos);
        if (d > _distanceSeePlayer || aiPath == null)
        {
            return;
        }

        if (!aiPath.Enabled)
        {
            aiPath.Enabled = true;
        }

        // Every chaser shares one distance field from the soldier's cell instead of searching on its own.
        Scene.Navigation.Chase(soldier, Time.Time);

        if (d <= distanceCloset)
        {
            if (!isAttacking)
            {
                animator?.SetBool("catchPlayer", true);
                Face(_playerPos);
                isAttacking = true;
                attacktTimeCount = timeAttack;
            }
        }
        else if (isAttacking)
        {
            animator?.SetBool("catchPlayer", false);
            isAttacking = false;
        }

        if (d < distanceCanSearch)
        {
            isGoingToPos = false;
            aiPath.CanSearch = true;
            recalIndex = GetIndexRecal(d);
            aiPath.RepathInterval = recalRateRand[recalIndex];
            aiPath.Destination = _playerPos;
        }
        else if (!isGoingToPos && (aiPath.CanSearch || aiPath.ReachedDestination || !aiPath.HasPath))
        {
            GotoPos(_playerPos);
            recalIndex = GetIndexRecal(d);
            aiPath.RepathInterval = recalRateRand[recalIndex];
        }

        if (!isAttacking)
        {
            aiPath.Destination = playerPos;
        }
        else
        {
            aiPath.CanMove = false;
        }
    }

    /// <summary>Re-path band of a squared distance: farther zombies search less often.</summary>
    public int GetIndexRecal(float dist)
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
        if (aiPath == null)
        {
            return;
        }

        aiPath.CanSearch = true;
        aiPath.Destination = pos;
        isGoingToPos = true;
        _timeGoToPos = timeGotoPos;
        aiPath.CanMove = true;
    }

    public void OutOfSight()
    {
        if (aiPath != null && aiPath.Enabled && !aiPath.HasPath)
        {
            aiPath.Enabled = false;
            aiPath.CanSearch = false;
        }
    }

    public Vector3 GetPosition() => Transform.Position;

    public Vector3 GetRaycastPoint() => RaycastPoint != null ? RaycastPoint.Position : Transform.Position;

    public Vector2 GetDistanceToSeePlayer() => distanceToSeePlayer;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameLayers.PlayerTag) || !_isAlive)
        {
            return;
        }

        animator?.SetBool("catchPlayer", true);
        Face(_playerPos);
        isAttacking = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(GameLayers.PlayerTag))
        {
            return;
        }

        animator?.SetBool("catchPlayer", false);
        isAttacking = false;
    }

    public override void TakeDamage(int damage)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        healthComponent?.Damage(damage);
        _showHealtTime = showHealtTime;
        Hit?.Invoke(damage);
        if (healthComponent == null || healthComponent.IsDead())
        {
            Death();
        }
    }

    public override void Death()
    {
        if (!_isAlive)
        {
            return;
        }

        if (aiPath != null)
        {
            aiPath.Enabled = false;
        }

        _isAlive = false;

        // The death clip replaces the attack clip, whose closing event then never comes.
        CloseAttackWindow();
        Shadow?.SetActive(false);
        miniMapMarker?.SetActive(false);
        animator?.SetBool("isDeath", true);
        areaZombie?.OnZombieKilled(this);
        if (aiPath != null)
        {
            aiPath.CanMove = false;
        }

        GameObject.Layer = GameLayers.DeadZombie;
        Scene.Get<SoundManage>()?.Play_ZombieDead();
        Scene.Get<LevelManage>()?.GetCurrentLevelMap()?.GetComponent<LevelMap>()?.OnKillZombie(Transform.Position);
        Scene.Get<Player>()?.RemoveEnenmy(this);
        Died?.Invoke();

        canDidFall = true;
        bleedingCall ??= Bleeding;
        fallingCall ??= Falling;
        Invoke("Bleeding", bleedingCall, timeToBleeding);
        Invoke("Falling", fallingCall, timeDeativeAfterDead1);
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
        if (!canDidFall)
        {
            return;
        }

        Vector3 at = listPositionBleeding.Length == 0
            ? Transform.Position
            : listPositionBleeding[Random.Range(0, listPositionBleeding.Length)].Position;
        Scene.Get<EffectManage>()?.TurnOnBlood(at);
    }

    public void Falling()
    {
        if (!canDidFall)
        {
            return;
        }

        if (rgbd != null)
        {
            rgbd.Mass = massDead;
        }

        if (collider != null)
        {
            collider.Enabled = false;
        }

        Sinking?.Invoke();
        deactiveCall ??= Deactive;
        Invoke("Deactive", deactiveCall, DeactiveDelay);
    }

    public void Deactive() => GameObject.SetActive(false);

    private void CloseAttackWindow()
    {
        if (attackObject != null)
        {
            attackObject.EndAttack();
            attackObject.GameObject.SetActive(false);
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
