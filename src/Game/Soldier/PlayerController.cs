using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>The soldier's controller, on the soldier's own object: turns him on and off, sets him up, drives his
/// animation from his state and velocity, and twice a second looks for walls between camera and soldier.</summary>
public sealed class PlayerController : Component, IUpdatable
{
    /// <summary>Size of the running speed, −1..1 with the sign of "S" (positive when "S" is 0): how far the legs swing.</summary>
    public const string StrideParameter = "stride";

    public Player? Player;
    public Transform? PlayerTransform;
    public Animator? Animator;
    public CharacterMotor? CharacterController;
    public GameObject? Child;
    public Vector3 MaxSpeed = new(5f, 0f, 5f);
    public int RaycastWallLayer = GameLayers.WallCheckMask;
    public Transform? RaycastWallPosition;
    public Transform? GameCam;
    public Vector3 VectorValue;
    public float AngleForward;
    public float AngleBackward;
    public bool LastState;
    public Vector3 CamPosOffset = new(7f, 12f, 0f);
    /// <summary>Seconds between wall checks: short, so a soldier running behind a wall is not hidden for long
    /// (two rays a check cost next to nothing).</summary>
    public float RaycastDelayTime = 0.1f;
    public float RaycastTimeCount;

    /// <summary>Shown while the soldier is in attack state.</summary>
    public GameObject? MuzzleFlash;

    public Vector3 CamOffset => CamPosOffset;

    public Vector3 CamPosition => Transform.Position + CamPosOffset;

    public void Setup()
    {
        (PlayerTransform ?? Transform).GameObject.SetActive(true);
        Transform root = PlayerTransform ?? Transform;
        Player ??= root.GameObject.GetComponentInChildren<Player>(true);
        Animator ??= root.GameObject.GetComponentInChildren<Animator>(true);
        Player?.Setup();
        if (Animator != null)
        {
            Animator.SetBool("isDeath", false);
            Animator.SetBool("isMoving", false);
        }

        RaycastTimeCount = 0f;
        GameCam ??= Scene.Get<CameraFollow>()?.Transform;

        // The effect hub owns the shown-while-attacking flash; the soldier's own one is it when the hub has none.
        if (Scene.Get<EffectManager>() is EffectManager effects)
        {
            effects.MuzzleEffectObject ??= MuzzleFlash;
            MuzzleFlash = effects.MuzzleEffectObject;
        }
    }

    public void TurnOnPlayer(Vector3 position)
    {
        Child?.SetActive(true);
        Transform.Position = position;
        Scene.Get<CameraFollow>()?.SetPositionNow(CamPosition);
        Setup();
        GameObject.SetActive(true);
    }

    public void TurnOnPlayer()
    {
        Child?.SetActive(true);
        Setup();
        GameObject.SetActive(true);
        Player?.Setup();
    }

    public void TurnOffPlayer()
    {
        Child?.SetActive(false);
        Player?.Hide();
    }

    public Vector3 GetPlayerPosition() => (PlayerTransform ?? Transform).Position;

    public void Update()
    {
        if (Player != null && Animator != null)
        {
            if (Player.IsAlive)
            {
                AttackState();
                RunningBlend();
                Animator.SetBool("isMoving", Player.IsMoving);
            }
            else
            {
                Animator.SetBool("isDeath", true);
            }
        }

        if (Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying)
        {
            if (RaycastTimeCount > 0f)
            {
                RaycastTimeCount -= Time.DeltaTime;
            }
            else
            {
                RaycastTimeCount = RaycastDelayTime;
                CheckWall();
            }
        }
    }

    /// <summary>Height of the second aim point, at his feet: a wall that hides his lower half hides the ring under
    /// him and where he stands.</summary>
    public const float FeetAimHeight = 0.3f;

    /// <summary>Rays from the camera to the soldier's chest and to his feet: a wall either meets first turns
    /// see-through; when both views are clear every wall is restored.</summary>
    public void CheckWall()
    {
        WallFader? walls = Scene.Get<WallFader>();
        if (GameCam == null || walls == null)
        {
            return;
        }

        Vector3 from = GameCam.Position;
        bool chest = FadeWallOnRay(walls, from, (RaycastWallPosition ?? Transform).Position);
        bool feet = FadeWallOnRay(walls, from, Transform.Position + new Vector3(0f, FeetAimHeight, 0f));
        if (!chest && !feet)
        {
            walls.RemoveWalls();
        }
    }

    private bool FadeWallOnRay(WallFader walls, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        if (d.LengthSquared() > 1e-12f
            && Scene.Physics.Raycast(from, Vector3.Normalize(d), 100f, RaycastWallLayer, out RaycastHit hit)
            && hit.GameObject.Tag == GameLayers.WallTag)
        {
            walls.AddWall(hit.GameObject);
            return true;
        }

        return false;
    }

    protected override void Awake()
    {
        ClaimService<PlayerController>();

        PlayerTransform ??= Transform;
        CharacterController ??= GetComponent<CharacterMotor>();
        if (Child == null && Transform.ChildCount > 0)
        {
            Child = Transform.GetChild(0).GameObject;
        }
    }

    private void AttackState()
    {
        if (Player!.IsThrowingNade)
        {
            Animator!.SetBool("grenade", true);
            MuzzleFlash?.SetActive(false);
            return;
        }

        Animator!.SetBool("grenade", false);
        if (Player.IsSeeingEnemy && !LastState)
        {
            LastState = true;
            Animator.SetBool("isAttack", true);
            MuzzleFlash?.SetActive(true);
        }
        else if (!Player.IsSeeingEnemy && LastState)
        {
            LastState = false;
            Animator.SetBool("isAttack", false);
            MuzzleFlash?.SetActive(false);
        }
    }

    private void RunningBlend()
    {
        // The motor keeps the velocity of its last move; a soldier who stopped moving it is at rest.
        Vector3 v = Player!.IsMoving ? CharacterController?.Velocity ?? Vector3.Zero : Vector3.Zero;
        VectorValue = new Vector3(MaxSpeed.X != 0f ? v.X / MaxSpeed.X : 0f, 0f, MaxSpeed.Z != 0f ? v.Z / MaxSpeed.Z : 0f);
        Vector3 run = VectorValue.LengthSquared() > 1e-12f ? Vector3.Normalize(VectorValue) : Vector3.Zero;
        Vector3 forward = Transform.Forward;
        AngleForward = MathUtil.SignedAngle(run, forward);
        AngleBackward = MathUtil.SignedAngle(run, -forward);
        float m = MathF.Max(VectorValue.X, VectorValue.Z);
        float stride = MathF.Min(1f, VectorValue.Length());
        if (MathF.Abs(AngleForward) <= 90f)
        {
            Animator!.SetFloat("A", AngleForward);
            Animator.SetFloat("S", MathF.Abs(m));
        }
        else
        {
            Animator!.SetFloat("A", AngleBackward);
            Animator.SetFloat("S", -MathF.Abs(m));
            stride = -stride;
        }

        Animator.SetFloat(StrideParameter, stride);
    }
}
