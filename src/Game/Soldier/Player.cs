using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>
/// The soldier: runs by the joystick through his motor, keeps the zombies he has seen, picks up to two visible
/// ones in range, has the gun fire at them and turns so that the barrel points at the main one; throws grenades.
/// </summary>
public sealed class Player : Character, IUpdatable
{
    /// <summary>The move control whose showing lets the frame's steer move the soldier.</summary>
    public MoveControl? MoveControl;
    public Transform? RayCastPoint;
    public Transform? RaycastStartPoint;
    public Transform? TpLookAt;
    public Transform? GunBarrel1;
    public Transform? GunBarrel2;
    public HealthComponent? HealthComponent;
    public int RayCastLayer = GameLayers.SightMask;
    public BaseCharacter? BaseChar;
    public CharacterMotor? CharacterMotor;

    /// <summary>Maps a world point to the game camera's viewport (0..1 on screen); without it all is on screen.</summary>
    public Func<Vector3, Vector3>? WorldToViewport;

    public int ShotRangeSquared = 70;
    public float MinMoveSteer = 0.04f;
    public int MaxEnemiesSeen = 100;
    public float LerpRotateSpeed = 0.02f;
    public float Gravity = 9.81f;
    public float TimeRunThrowNade = 0.43f;
    public float TimeIdleThrowNade = 0.39f;
    public float TimeThrowNadeRun = 1.0f;
    public float TimeThrowNadeIdle = 1.0f;

    /// <summary>Degrees above the ground at which every grenade leaves the hand.</summary>
    public float ThrowAngle = 60f;

    /// <summary>How far ahead a grenade lands when no zombie is targeted.</summary>
    public float ThrowDistance = 6f;

    public bool IsClickingMouse;
    public Vector3 MoveDir;
    public readonly List<Character> EnemySaw = new();
    public readonly List<Vector3> EnemyPosDic = new();
    public bool SeeingEnemy;
    public Character? CurrentTarget;
    public bool IsLockTarget;
    public int IndexZ1 = -1;
    public int IndexZ2 = -1;
    public float DisZ1;
    public float DisZ2;
    public int TargetsWanted;
    public float GunBarrelAngle;
    public float TimeThrowNade;

    private readonly Dictionary<Character, Approach> approaches = new();
    private int approachFrame;
    private bool isThrowingNade;
    private float throwLength = 1f;
    private Action? throwCall;

    public bool IsThrowingNade => isThrowingNade;

    public bool IsSeeingEnemy => SeeingEnemy;

    public bool IsMoving => IsClickingMouse;

    public int DistanceShotZombie => ShotRangeSquared;

    public Vector3 RaycastPosition => (RaycastStartPoint ?? Transform).Position;

    /// <summary>Share of the throwing state still to run, 1 right after a throw, 0 when another can start.</summary>
    public float ThrowCooldownFraction => isThrowingNade && throwLength > 0f ? MathUtil.Clamp01(TimeThrowNade / throwLength) : 0f;

    /// <summary>Releases handed to the grenade pool so far.</summary>
    public int ThrowCount { get; private set; }

    public void Setup()
    {
        IsLockTarget = false;
        Alive = true;
        HealthComponent ??= GetComponent<HealthComponent>();
        if (HealthComponent != null)
        {
            int hp = Scene.Get<UpgradeManager>()?.GetValue(1) ?? 0;

            // A save without the upgrade's key keeps the default maximum.
            if (hp > 0)
            {
                HealthComponent.MaxHealthPoint = hp;
            }

            HealthComponent.Setup();
        }

        EnemySaw.Clear();
        if (WorldToViewport == null && Camera.FindMain(Scene) is Camera cam)
        {
            // Only zombies on screen can be seen: the soldier never fires at what the player cannot see.
            WorldToViewport = cam.WorldToViewportPoint;
        }
    }

    public void SeeEnemy(Character zombie)
    {
        if (EnemySaw.Contains(zombie) || EnemySaw.Count > MaxEnemiesSeen)
        {
            return;
        }

        Vector3 pos = zombie.Transform.Position;
        if (WorldToViewport != null)
        {
            Vector3 v = WorldToViewport(pos);
            if (v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
            {
                return;
            }
        }

        Vector3 origin = RayOrigin;
        Vector3 p = new(pos.X, origin.Y, pos.Z);
        if (Vector3.DistanceSquared(origin, p) > ShotRangeSquared)
        {
            return;
        }

        if (RayHitsZombie(origin, p, 100f))
        {
            EnemySaw.Add(zombie);
        }
    }

    public void RemoveEnemy(Character zombie) => EnemySaw.Remove(zombie);

    public void ThrowNade()
    {
        if (isThrowingNade)
        {
            return;
        }

        isThrowingNade = true;
        throwCall ??= Throw;
        if (IsClickingMouse)
        {
            Invoke("Throw", throwCall, TimeRunThrowNade);
            TimeThrowNade = TimeThrowNadeRun;
        }
        else
        {
            Invoke("Throw", throwCall, TimeIdleThrowNade);
            TimeThrowNade = TimeThrowNadeIdle;
        }

        throwLength = TimeThrowNade;
    }

    public void Throw()
    {
        Transform hand = BaseChar?.GrenadePos ?? Transform;
        Vector3 p = hand.Position;
        Vector3 aim = SeeingEnemy && EnemyPosDic.Count > 0
            ? GrenadeAim.Choose(EnemySaw, Transform.Position, EnemyPosDic[0])
            : Transform.Position + (GrenadeArc.Flat(Transform.Forward) * ThrowDistance);
        float g = MathF.Abs(Scene.Physics.Gravity.Y);
        float angle = GrenadeAim.ClearAngle(Scene.Physics, p, aim, ThrowAngle, g, hand.Forward, 1 << GameLayers.Wall, SoldierBuilder.GrenadeRadius, GrenadeLanding);
        GrenadeArc.Solve(p, aim, angle, g, hand.Forward, out Vector3 dir, out float speed);
        ThrowCount++;
        Scene.Get<ItemSpawner>()?.SpawnGrenade(p, dir, speed);
    }

    /// <summary>Within this of the aim the arc comes down onto the zombie itself: what it meets there is the target.</summary>
    private const float GrenadeLanding = 0.6f;

    /// <summary>How long a hit buzzes (on the desktop: kicks the camera) while the vibration switch is on.</summary>
    public const float HitShakeSeconds = 0.18f;

    public override void TakeDamage(int damage)
    {
        if (Scene.Get<PlayerEffectManager>() != null && Scene.Get<PlayerEffectManager>()!.IsProtecting)
        {
            return;
        }

        if (HealthComponent == null)
        {
            return;
        }

        Scene.Get<RunStats>()?.CountDamage(Math.Min(damage, HealthComponent.CurrentHealthPoint));
        HealthComponent.Damage(damage);
        Scene.Get<SoundManager>()?.Vibrate(HitShakeSeconds);
        if (HealthComponent.CurrentHealthPoint <= 0)
        {
            Death();
        }
    }

    /// <summary>Only while alive: the flag goes and the level is finished; it will find him dead.</summary>
    public override void Death()
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Scene.Get<LevelManager>()?.FinishLevel();
    }

    public override void OnSpawn()
    {
    }

    public void Hide() => HealthComponent?.HideHealth();

    public void SetSpeed(float speed)
    {
        if (speed >= 0f)
        {
            MoveSpeed = speed;
        }
    }

    public void SlowToStop() => MoveDir = Vector3.Zero;

    private bool TimeIsUp() => Scene.Get<LevelManager>()?.CurrentLevelMap?.GetComponent<ZombieLevelMap>() is { TimedOut: true };

    public void Update()
    {
        bool playing = Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying;

        // While time stands still nothing is chosen or fired: a volley launched now would hang at the muzzle.
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        if (Alive)
        {
            AliveFrame(playing, Time.DeltaTime);
        }

        if (!playing)
        {
            MoveDir = Vector3.Zero;
        }
    }

    protected override void Awake()
    {
        ClaimService<Player>();

        Alive = true;
    }

    protected override void Start()
    {
        CharacterMotor ??= GetComponent<CharacterMotor>();
        HealthComponent ??= GetComponent<HealthComponent>();
        BaseChar ??= GetComponentInChildren<BaseCharacter>(true);
        MoveControl ??= Scene.Get<GameController>()?.Steering?.GetComponent<MoveControl>();
        MoveDir = Transform.Forward;
        Alive = true;
    }

    private Vector3 RayOrigin => (RayCastPoint ?? Transform).Position;

    private void AliveFrame(bool playing, float dt)
    {
        // The frame's steer, read only while the move control is shown (panels over the game hide it).
        Vector2 j = MoveControl is { IsActiveAndEnabled: true } ? Scene.Input.Steer : Vector2.Zero;
        var input = new Vector3(-j.Y, 0f, j.X);
        if (input.LengthSquared() > MinMoveSteer)
        {
            MoveDir = Vector3.Normalize(input);
            IsClickingMouse = true;
        }
        else
        {
            MoveDir = Vector3.Zero;
            IsClickingMouse = false;
        }

        if (!playing)
        {
            IsClickingMouse = false;
            MoveDir = Vector3.Zero;
        }

        if (TimeThrowNade > 0f)
        {
            TimeThrowNade -= dt;
        }
        else
        {
            isThrowingNade = false;
        }

        if (GunBarrel1 != null && GunBarrel2 != null)
        {
            GunBarrelAngle = MathUtil.SignedAngle(GunBarrel2.Position - GunBarrel1.Position, Transform.Forward);
        }

        TargetsWanted = Scene.Get<GunManager>()?.CurrentGun?.NumberOfTargetAtSameTime ?? 1;

        if (EnemySaw.Count > 0)
        {
            TrackApproaches(dt);
            ChooseTargets();
        }
        else
        {
            SeeingEnemy = false;
        }

        // Once the level's time is up the result is decided: kills in the end delay would only confuse the HUD.
        if (SeeingEnemy && !TimeIsUp())
        {
            Scene.Get<GunManager>()?.Shoot(EnemyPosDic);
            Vector3 look = (TpLookAt != null ? TpLookAt.Position : EnemyPosDic[0]) - Transform.Position;
            TurnTowards(MathUtil.Heading(look) + GunBarrelAngle, dt);
        }

        if (IsClickingMouse)
        {
            if (!SeeingEnemy)
            {
                TurnTowards(MathUtil.Heading(MoveDir), dt);
            }

            MoveDir.Y -= Gravity * dt;
            CharacterMotor?.Move(MoveDir * (dt * MoveSpeed));
        }
        else
        {
            MoveDir = Vector3.Zero;
        }
    }

    private void ChooseTargets()
    {
        EnemyPosDic.Clear();
        IndexZ1 = -1;
        IndexZ2 = -1;
        TargetsWanted = Math.Min(TargetsWanted, 2);

        if (IsLockTarget)
        {
            if (CurrentTarget == null)
            {
                IsLockTarget = false;
            }
            else
            {
                if (!CurrentTarget.GameObject.ActiveInHierarchy || !CurrentTarget.IsAlive)
                {
                    IsLockTarget = false;
                }

                Vector3 pos = CurrentTarget.Transform.Position;
                float d2 = Vector3.DistanceSquared(Transform.Position, pos);
                if (d2 > ShotRangeSquared || !LockTest(CurrentTarget))
                {
                    IsLockTarget = false;
                }
                else
                {
                    // A zombie at his throat takes the gun from a far one; see TargetThreat for the margins.
                    if (FindThreat(CurrentTarget) is Character closer)
                    {
                        CurrentTarget = closer;
                        pos = closer.Transform.Position;
                    }

                    EnemyPosDic.Add(pos);
                    MoveLookAt(pos);
                    if (IsLockTarget)
                    {
                        return;
                    }
                }
            }
        }

        Scan();

        if (IndexZ1 == -1 || IndexZ1 >= EnemySaw.Count)
        {
            SeeingEnemy = false;
            return;
        }

        SeeingEnemy = true;
        CurrentTarget = EnemySaw[IndexZ1];
        Character? second = IndexZ2 != -1 && IndexZ2 < EnemySaw.Count ? EnemySaw[IndexZ2] : null;
        if (FindThreat(CurrentTarget) is Character threat)
        {
            second = CurrentTarget;
            CurrentTarget = threat;
        }

        IsLockTarget = true;
        Vector3 main = CurrentTarget.Transform.Position;
        MoveLookAt(main);
        EnemyPosDic.Clear();
        EnemyPosDic.Add(main);
        if (second != null && TargetsWanted > 1)
        {
            EnemyPosDic.Add(second.Transform.Position);
        }
    }

    /// <summary>How fast each seen zombie closes on the soldier, from its distance frame to frame.</summary>
    private void TrackApproaches(float dt)
    {
        approachFrame++;

        // Only last frame's entries are ever read again, so older ones go: the table then holds at most two frames'
        // worth of seen zombies and never grows in a long fight, where it used to keep every zombie ever seen.
        if (approaches.Count > EnemySaw.Count)
        {
            foreach (KeyValuePair<Character, Approach> entry in approaches)
            {
                if (entry.Value.Frame < approachFrame - 1)
                {
                    approaches.Remove(entry.Key);
                }
            }
        }

        approaches.EnsureCapacity(2 * (MaxEnemiesSeen + 2));
        Vector3 self = Transform.Position;
        for (int i = 0; i < EnemySaw.Count; i++)
        {
            Character z = EnemySaw[i];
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
        for (int i = EnemySaw.Count - 1; i >= 0; i--)
        {
            Character z = EnemySaw[i];
            if (z == current || !z.IsAlive || !z.GameObject.ActiveInHierarchy)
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
        for (int i = EnemySaw.Count - 1; i >= 0; i--)
        {
            Character z = EnemySaw[i];
            float d2 = 0f;
            bool candidate = z.GameObject.ActiveInHierarchy
                && DirectTest(z.Transform)
                && (d2 = Vector3.DistanceSquared(self, z.Transform.Position)) <= ShotRangeSquared;
            if (!candidate)
            {
                // Indices chosen earlier in this scan are left as they are.
                EnemySaw.RemoveAt(i);
                continue;
            }

            if (IndexZ1 == -1)
            {
                IndexZ1 = i;
                DisZ1 = d2;
            }
            else if (IndexZ2 == -1)
            {
                IndexZ2 = i;
                DisZ2 = d2;
            }
            else if (d2 < DisZ1)
            {
                IndexZ1 = i;
                DisZ1 = d2;
            }
            else if (d2 < DisZ2)
            {
                IndexZ2 = i;
                DisZ2 = d2;
            }
        }
    }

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
        p.Y += origin.Y;
        Vector3 d = p - origin;
        if (d.LengthSquared() < 1e-12f)
        {
            return false;
        }

        return Scene.Physics.Raycast(origin, Vector3.Normalize(d), ShotRangeSquared + 1f, RayCastLayer, out RaycastHit hit)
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
        if (TpLookAt != null)
        {
            TpLookAt.Position = pos;
        }
    }

    // lerpRotateSpeed is the share of the turn made per frame at 60 fps; other rates turn as far per second.
    private void TurnTowards(float yaw, float dt) =>
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, MathUtil.FromHeading(yaw), MathUtil.FrameFraction(LerpRotateSpeed, dt));
}
