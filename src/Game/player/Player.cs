using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// The soldier: runs by the joystick through his motor, keeps the zombies he has seen, picks up to two visible
/// ones in range, has the gun fire at them and turns so that the barrel points at the main one; throws grenades.
/// </summary>
public sealed class Player : Character, IUpdatable
{
    public Joystick? joystick;
    public Transform? RayCastPoint;
    public Transform? raycastStartPoint;
    public Transform? tpLookAt;
    public Transform? gunBarrel1;
    public Transform? gunBarrel2;
    public HealthComponent? healthComponent;
    public int RayCastLayer = GameLayers.SightMask;
    public BaseCharacter? baseChar;
    public CharacterMotor? characterMotor;

    /// <summary>Maps a world point to the game camera's viewport (0..1 on screen); without it all is on screen.</summary>
    public Func<Vector3, Vector3>? worldToViewport;

    /// <summary>
    /// A squared distance when compared with zombies: 70 means a reach of about 8.4 units.
    /// DirectTest also uses it, unsquared, as a ray length.
    /// </summary>
    public int _distanceShotZombie = 70;
    /// <summary>
    /// Compared with the squared length of the stick vector, so 0.04 is a tilt of 0.2.
    /// </summary>
    public float minMoveJoystick = 0.04f;
    public int numEnemyRestricted = 100;
    public float lerpRotateSpeed = 0.02f;
    public float gravity = 9.81f;
    /// <summary>
    /// Seconds from the key press to the release while running. Keep it below _timeThrowNadeRun, or
    /// a second throw could start before the first grenade has left the hand.
    /// </summary>
    public float timeRunThrowNade = 0.43f;
    public float timeIdleThrowNade = 0.39f;
    public float _timeThrowNadeRun = 1.0f;
    public float _timeThrowNadeIdle = 1.0f;

    /// <summary>Degrees above the ground at which every grenade leaves the hand.</summary>
    public float throwAngle = 60f;

    /// <summary>How far ahead a grenade lands when no zombie is targeted.</summary>
    public float throwDistance = 6f;

    public bool isClickingMouse;
    public Vector3 moveDir;
    public readonly List<Character> enemySaw = new();
    /// <summary>
    /// Aim points of the current targets, main one first. Trust it only while isSeeingEnemy is
    /// true, since old points can stay in it after the targets are lost.
    /// </summary>
    public readonly List<Vector3> enemyPosDic = new();
    public bool isSeeingEnemy;
    public Character? currentTarget;
    public bool isLockTarget;
    /// <summary>
    /// Position in enemySaw of the main target, -1 for none. Removals shift the list, so it has
    /// meaning only within the ChooseTargets call that set it.
    /// </summary>
    public int indexZ1 = -1;
    public int indexZ2 = -1;
    /// <summary>
    /// Squared distance, like disZ2, so it compares directly with _distanceShotZombie.
    /// </summary>
    public float disZ1;
    public float disZ2;
    public int numberNeed;
    public float angleGunBarrelWithFoward;
    public float timeThrowNade;

    private readonly Dictionary<Character, Approach> approaches = new();
    private int approachFrame;
    private bool isThrowingNade;
    private float throwLength = 1f;
    private Action? throwCall;

    public bool IsThrowingNade => isThrowingNade;

    public bool IsSeeingEnemy => isSeeingEnemy;

    public bool IsMoving => isClickingMouse;

    public int DistanceShotZombie => _distanceShotZombie;

    public Vector3 RaycastPosition => (raycastStartPoint ?? Transform).Position;

    /// <summary>Share of the throwing state still to run, 1 right after a throw, 0 when another can start.</summary>
    public float ThrowCooldownFraction => isThrowingNade && throwLength > 0f ? MathUtil.Clamp01(timeThrowNade / throwLength) : 0f;

    /// <summary>Releases handed to the grenade pool so far.</summary>
    public int ThrowCount { get; private set; }

    public void Setup()
    {
        isLockTarget = false;
        _isAlive = true;
        healthComponent ??= GetComponent<HealthComponent>();
        if (healthComponent != null)
        {
            int hp = Scene.Get<BuffManager>()?.GetBuffValue(1) ?? 0;

            // A save without the upgrade's key keeps the default maximum.
            if (hp > 0)
            {
                healthComponent.MaxHealthPoint = hp;
            }

            healthComponent.Setup();
        }

        enemySaw.Clear();
        if (worldToViewport == null && Camera.FindMain(Scene) is Camera cam)
        {
            // Only zombies on screen can be seen: the soldier never fires at what the player cannot see.
            worldToViewport = cam.WorldToViewportPoint;
        }
    }

    public void SeeEnemy(Character zombie)
    {
        // The duplicate test matters because RemoveEnenmy takes out one entry only; a second one
        // would leave a removed zombie in the list.
        if (enemySaw.Contains(zombie) || enemySaw.Count > numEnemyRestricted)
        {
            return;
        }

        Vector3 pos = zombie.Transform.Position;
        if (worldToViewport != null)
        {
            Vector3 v = worldToViewport(pos);
            if (v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
            {
                return;
            }
        }

        Vector3 origin = RayOrigin;
        // The point is lifted or lowered to the ray's own height, so the range and the ray are
        // both horizontal and the zombie's height plays no part.
        Vector3 p = new(pos.X, origin.Y, pos.Z);
        if (Vector3.DistanceSquared(origin, p) > _distanceShotZombie)
        {
            return;
        }

        // Any zombie on the ray will do, so one standing behind another gets in here; Scan later
        // applies the stricter DirectTest and may drop it again.
        if (RayHitsZombie(origin, p, 100f))
        {
            enemySaw.Add(zombie);
        }
    }

    public void RemoveEnenmy(Character zombie) => enemySaw.Remove(zombie);

    public void ThrowNade()
    {
        if (isThrowingNade)
        {
            return;
        }

        isThrowingNade = true;
        throwCall ??= Throw;
        // Running and standing throws have their own release delay and state length. The choice is
        // made at the key press and holds even if he stops or starts before the release.
        if (isClickingMouse)
        {
            Invoke("Throw", throwCall, timeRunThrowNade);
            timeThrowNade = _timeThrowNadeRun;
        }
        else
        {
            Invoke("Throw", throwCall, timeIdleThrowNade);
            timeThrowNade = _timeThrowNadeIdle;
        }

        throwLength = timeThrowNade;
    }

    public void Throw()
    {
        Transform hand = baseChar?._GrenadePos ?? Transform;
        Vector3 p = hand.Position;
        Vector3 aim = isSeeingEnemy && enemyPosDic.Count > 0
            ? GrenadeAim.Choose(enemySaw, Transform.Position, enemyPosDic[0])
            : Transform.Position + (GrenadeArc.Flat(Transform.Forward) * throwDistance);
        float g = MathF.Abs(Scene.Physics.Gravity.Y);
        float angle = GrenadeAim.ClearAngle(Scene.Physics, p, aim, throwAngle, g, hand.Forward, 1 << GameLayers.Wall, SoldierBuilder.GrenadeRadius, GrenadeLanding);
        GrenadeArc.Solve(p, aim, angle, g, hand.Forward, out Vector3 dir, out float speed);
        ThrowCount++;
        Scene.Get<SpawnerManage>()?.SpawnGrenade(p, dir, speed);
    }

    /// <summary>Within this of the aim the arc comes down onto the zombie itself: what it meets there is the target.</summary>
    private const float GrenadeLanding = 0.6f;

    /// <summary>How long a hit buzzes (on the desktop: kicks the camera) while the vibration switch is on.</summary>
    public const float HitShakeSeconds = 0.18f;

    public override void TakeDamage(int damage)
    {
        if (Scene.Get<EffectOnPlayerManage>() != null && Scene.Get<EffectOnPlayerManage>()!.IsProtecting)
        {
            return;
        }

        if (healthComponent == null)
        {
            return;
        }

        Scene.Get<RunStats>()?.CountDamage(Math.Min(damage, healthComponent.CurrentHealthPoint));
        healthComponent.Damage(damage);
        Scene.Get<SoundManage>()?.Vibrate(HitShakeSeconds);
        if (healthComponent.CurrentHealthPoint <= 0)
        {
            Death();
        }
    }

    /// <summary>Only while alive: the flag goes and the level is finished; it will find him dead.</summary>
    public override void Death()
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        Scene.Get<LevelManage>()?.FinishLevel();
    }

    public override void OnSpawn()
    {
    }

    public void Hide() => healthComponent?.HideHealth();

    public void SetSpeed(float speed)
    {
        // A negative speed is ignored and the old one stays; zero is accepted and pins him in
        // place.
        if (speed >= 0f)
        {
            moveSpeed = speed;
        }
    }

    public void SlowToStop() => moveDir = Vector3.Zero;

    public void Update()
    {
        bool playing = Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying;

        // While time stands still nothing is chosen or fired: a volley launched now would hang at the muzzle.
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        if (_isAlive)
        {
            AliveFrame(playing, Time.DeltaTime);
        }

        if (!playing)
        {
            moveDir = Vector3.Zero;
        }
    }

    protected override void Awake()
    {
        ClaimService<Player>();

        _isAlive = true;
    }

    protected override void Start()
    {
        characterMotor ??= GetComponent<CharacterMotor>();
        healthComponent ??= GetComponent<HealthComponent>();
        baseChar ??= GetComponentInChildren<BaseCharacter>(true);
        joystick ??= Scene.Get<GameController>()?.JoyStick?.GetComponent<Joystick>();
        moveDir = Transform.Forward;
        _isAlive = true;
    }

    private Vector3 RayOrigin => (RayCastPoint ?? Transform).Position;

    private void AliveFrame(bool playing, float dt)
    {
        Vector2 j = joystick?.Direction ?? Vector2.Zero;
        var input = new Vector3(-j.Y, 0f, j.X);
        if (input.LengthSquared() > minMoveJoystick)
        {
            moveDir = Vector3.Normalize(input);
            isClickingMouse = true;
        }
        else
        {
            moveDir = Vector3.Zero;
            isClickingMouse = false;
        }

        if (!playing)
        {
            isClickingMouse = false;
            moveDir = Vector3.Zero;
        }

        if (timeThrowNade > 0f)
        {
            timeThrowNade -= dt;
        }
        else
        {
            isThrowingNade = false;
        }

        if (gunBarrel1 != null && gunBarrel2 != null)
        {
            angleGunBarrelWithFoward = MathUtil.SignedAngle(gunBarrel2.Position - gunBarrel1.Position, Transform.Forward);
        }

        numberNeed = Scene.Get<GunManage>()?.currentGun?.NumberOfTargetAtSameTime ?? 1;

        if (enemySaw.Count > 0)
        {
            TrackApproaches(dt);
            ChooseTargets();
        }
        else
        {
            isSeeingEnemy = false;
        }

        if (isSeeingEnemy)
        {
            Scene.Get<GunManage>()?.Shoot(enemyPosDic);
            Vector3 look = (tpLookAt != null ? tpLookAt.Position : enemyPosDic[0]) - Transform.Position;
            TurnTowards(MathUtil.Heading(look) + angleGunBarrelWithFoward, dt);
        }

        if (isClickingMouse)
        {
            if (!isSeeingEnemy)
            {
                TurnTowards(MathUtil.Heading(moveDir), dt);
            }

            moveDir.Y -= gravity * dt;
            characterMotor?.Move(moveDir * (dt * moveSpeed));
        }
        else
        {
            moveDir = Vector3.Zero;
        }
    }

    private void ChooseTargets()
    {
        enemyPosDic.Clear();
        indexZ1 = -1;
        indexZ2 = -1;
        numberNeed = Math.Min(numberNeed, 2);

        if (isLockTarget)
        {
            if (currentTarget == null)
            {
                isLockTarget = false;
            }
            else
            {
                if (!currentTarget.GameObject.ActiveInHierarchy || !currentTarget.isAlive)
                {
                    isLockTarget = false;
                }

                Vector3 pos = currentTarget.Transform.Position;
                float d2 = Vector3.DistanceSquared(Transform.Position, pos);
                if (d2 > _distanceShotZombie || !LockTest(currentTarget))
                {
                    isLockTarget = false;
                }
                else
                {
                    // A zombie at his throat takes the gun from a far one; see TargetThreat for the margins.
                    if (FindThreat(currentTarget) is Character closer)
                    {
                        currentTarget = closer;
                        pos = closer.Transform.Position;
                    }

                    enemyPosDic.Add(pos);
                    MoveLookAt(pos);
                    if (isLockTarget)
                    {
                        return;
                    }
                }
            }
        }

        Scan();

        if (indexZ1 == -1 || indexZ1 >= enemySaw.Count)
        {
            isSeeingEnemy = false;
            return;
        }

        isSeeingEnemy = true;
        currentTarget = enemySaw[indexZ1];
        Character? second = indexZ2 != -1 && indexZ2 < enemySaw.Count ? enemySaw[indexZ2] : null;
        if (FindThreat(currentTarget) is Character threat)
        {
            second = currentTarget;
            currentTarget = threat;
        }

        isLockTarget = true;
        Vector3 main = currentTarget.Transform.Position;
        MoveLookAt(main);
        enemyPosDic.Clear();
        enemyPosDic.Add(main);
        if (second != null && numberNeed > 1)
        {
            enemyPosDic.Add(second.Transform.Position);
        }
    }

    /// <summary>How fast each seen zombie closes on the soldier, from its distance frame to frame.</summary>
    private void TrackApproaches(float dt)
    {
        approachFrame++;
        Vector3 self = Transform.Position;
        for (int i = 0; i < enemySaw.Count; i++)
        {
            Character z = enemySaw[i];
            float d = TargetThreat.Flat(self, z.Transform.Position);
            Approach a = approaches.TryGetValue(z, out Approach last) && last.Frame == approachFrame - 1
                ? new Approach(d, TargetThreat.Closing(last.Closing, last.Distance, d, dt), approachFrame)
                : new Approach(d, 0f, approachFrame);
            approaches[z] = a;
        }
    }

    /// <summary>The zombie's danger (see <see cref="TargetThreat"/>); one not tracked this frame counts its distance.</summary>
    public float DangerOf(Character z) =>
        approaches.TryGetValue(z, out Approach a) && a.Frame == approachFrame
            ? TargetThreat.Danger(a.Distance, a.Closing)
            : TargetThreat.Flat(Transform.Position, z.Transform.Position);

    /// <summary>The most dangerous visible zombie when it overrides <paramref name="current"/>, else none. Ties go
    /// to the later one in the list, the way the scan visits it.</summary>
    private Character? FindThreat(Character current)
    {
        float currentDanger = DangerOf(current);
        Character? best = null;
        float bestDanger = float.MaxValue;
        for (int i = enemySaw.Count - 1; i >= 0; i--)
        {
            Character z = enemySaw[i];
            if (z == current || !z.isAlive || !z.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            float danger = DangerOf(z);
            if (danger < bestDanger && TargetThreat.Overrides(danger, currentDanger) && DirectTest(z.Transform))
            {
                best = z;
                bestDanger = danger;
            }
        }

        return best;
    }

    private readonly record struct Approach(float Distance, float Closing, int Frame);

    private void Scan()
    {
        Vector3 self = Transform.Position;
        // Runs backwards so that removing an entry does not make the loop skip its neighbour.
        for (int i = enemySaw.Count - 1; i >= 0; i--)
        {
            Character z = enemySaw[i];
            float d2 = 0f;
            // The cheap active test spares the ray for switched-off zombies, and d2 is filled only
            // when the ray succeeds, so it is valid just for candidates.
            bool candidate = z.GameObject.ActiveInHierarchy
                && DirectTest(z.Transform)
                && (d2 = Vector3.DistanceSquared(self, z.Transform.Position)) <= _distanceShotZombie;
            if (!candidate)
            {
                // Indices chosen earlier in this scan are left as they are.
                enemySaw.RemoveAt(i);
                continue;
            }

            // The first two candidates fill the slots in scan order, without sorting. A later one
            // replaces the main target if nearer than it, otherwise the second if nearer than
            // that: squared distances 50, 20, 30 end with 30 as main and 20 as second.
            if (indexZ1 == -1)
            {
                indexZ1 = i;
                disZ1 = d2;
            }
            else if (indexZ2 == -1)
            {
                indexZ2 = i;
                disZ2 = d2;
            }
            else if (d2 < disZ1)
            {
                indexZ1 = i;
                disZ1 = d2;
            }
            else if (d2 < disZ2)
            {
                indexZ2 = i;
                disZ2 = d2;
            }
        }
    }

    /// <summary>
    /// Looser than DirectTest: another zombie crossing the line does not break the lock, but
    /// anything hit without the zombie tag does.
    /// </summary>
    private bool LockTest(Character z)
    {
        Vector3 origin = RayOrigin;
        Vector3 pos = z.Transform.Position;
        return RayHitsZombie(origin, new Vector3(pos.X, origin.Y, pos.Z), 100f);
    }

    private bool DirectTest(Transform t)
    {
        Vector3 origin = RayOrigin;
        Vector3 p = t.Position;
        // Raises the zombie's position by the ray's height, so for one standing at height 0 the
        // ray runs level.
        p.Y += origin.Y;
        Vector3 d = p - origin;
        // A zero vector has no direction to normalize, so a zombie right at the origin counts as
        // not seen.
        if (d.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // The ray, 71 units at the default, reaches well past the firing range; Scan's distance
        // check sets the real limit. The hit must be this very zombie's transform, so one hidden
        // behind another fails.
        return Scene.Physics.Raycast(origin, Vector3.Normalize(d), _distanceShotZombie + 1f, RayCastLayer, out RaycastHit hit)
            && hit.Transform == t;
    }

    private bool RayHitsZombie(Vector3 origin, Vector3 p, float length)
    {
        Vector3 d = p - origin;
        if (d.LengthSquared() < 1e-12f)
        {
            return false;
        }

        return Scene.Physics.Raycast(origin, Vector3.Normalize(d), length, RayCastLayer, out RaycastHit hit)
            && hit.GameObject.Tag == GameLayers.ZombieTag;
    }

    private void MoveLookAt(Vector3 pos)
    {
        if (tpLookAt != null)
        {
            tpLookAt.Position = pos;
        }
    }

    // lerpRotateSpeed is the share of the turn made per frame at 60 fps; other rates turn as far per second.
    private void TurnTowards(float yaw, float dt) =>
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, MathUtil.FromHeading(yaw), MathUtil.FrameFraction(lerpRotateSpeed, dt));
}
