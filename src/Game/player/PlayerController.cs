using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The soldier's controller, on the soldier's own object: turns him on and off, sets him up, drives his
/// animation from his state and velocity, and twice a second looks for walls between camera and soldier.</summary>
public sealed class PlayerController : Component, IUpdatable
{
    /// <summary>Size of the running speed, −1..1 with the sign of "S" (positive when "S" is 0): how far the legs swing.</summary>
    public const string StrideParameter = "stride";

    public Player? player;
    public Transform? playerTransform;
    public Animator? animator;
    public CharacterMotor? characterController;
    public GameObject? child;
    public Vector3 maxSpeed = new(5f, 0f, 5f);
    public int RaycastWallLayer = GameLayers.WallCheckMask;
    public Transform? RaycastWallPosition;
    public Transform? gameCam;
    public Vector3 vectorValue;
    public float anglefw;
    public float anglebw;
    public bool lastState;
    public Vector3 _camPosOffset = new(7f, 12f, 0f);
    /// <summary>Seconds between wall checks: short, so a soldier running behind a wall is not hidden for long
    /// (two rays a check cost next to nothing).</summary>
    public float raycastDelayTime = 0.1f;
    public float _raycastTimeCount;

    /// <summary>Shown while the soldier is in attack state.</summary>
    public GameObject? muzzleFlash;

    public Vector3 CamOffset => _camPosOffset;

    public Vector3 CamPosition => Transform.Position + _camPosOffset;

    public void Setup()
    {
        (playerTransform ?? Transform).GameObject.SetActive(true);
        Transform root = playerTransform ?? Transform;
        player ??= root.GameObject.GetComponentInChildren<Player>(true);
        animator ??= root.GameObject.GetComponentInChildren<Animator>(true);
        player?.Setup();
        if (animator != null)
        {
            animator.SetBool("isDeath", false);
            animator.SetBool("isMoving", false);
        }

        _raycastTimeCount = 0f;
        gameCam ??= Scene.Get<CameraMove>()?.Transform;

        // The effect hub owns the shown-while-attacking flash; the soldier's own one is it when the hub has none.
        if (Scene.Get<EffectManage>() is EffectManage effects)
        {
            effects.MuzzleEffectObject ??= muzzleFlash;
            muzzleFlash = effects.MuzzleEffectObject;
        }
    }

    public void TurnOnPlayer(Vector3 position)
    {
        child?.SetActive(true);
        Transform.Position = position;
        Scene.Get<CameraMove>()?.SetPositionNow(CamPosition);
        Setup();
        GameObject.SetActive(true);
    }

    public void TurnOnPlayer()
    {
        child?.SetActive(true);
        Setup();
        GameObject.SetActive(true);
        player?.Setup();
    }

    public void TurnOffPlayer()
    {
        child?.SetActive(false);
        player?.Hide();
    }

    public Vector3 GetPlayerPosition() => (playerTransform ?? Transform).Position;

    public void Update()
    {
        if (player != null && animator != null)
        {
            if (player.isAlive)
            {
                AttackState();
                RunningBlend();
                animator.SetBool("isMoving", player.IsMoving);
            }
            else
            {
                animator.SetBool("isDeath", true);
            }
        }

        if (Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying)
        {
            if (_raycastTimeCount > 0f)
            {
                _raycastTimeCount -= Time.DeltaTime;
            }
            else
            {
                _raycastTimeCount = raycastDelayTime;
                CheckWall();
            }
        }
    }

    /// <summary>Height of the second aim point, at his feet: a wall that hides his lower half hides the ring under
    /// him and where he stands.</summary>
    public const float FeetAimHeight = 0.3f;

    /// <summary>Height of the third aim point, the near edge of the ring at his feet.</summary>
    public const float RingAimHeight = 0.05f;

    /// <summary>Rays from the camera to the soldier's chest, his feet and the near edge of his ring: a wall any of them
    /// meets first turns see-through; when every view is clear every wall is restored.</summary>
    public void CheckWall()
    {
        MaterialController? walls = Scene.Get<MaterialController>();
        if (gameCam == null || walls == null)
        {
            return;
        }

        Vector3 from = gameCam.Position;
        bool chest = FadeWallOnRay(walls, from, (RaycastWallPosition ?? Transform).Position);
        bool feet = FadeWallOnRay(walls, from, Transform.Position + new Vector3(0f, FeetAimHeight, 0f));

        // The edge of the ring under him lowest on the screen (back along the camera's view): against a wall or a
        // crate on the camera's side, that is what it hides first.
        Vector3 look = gameCam.Forward;
        var back = new Vector3(-look.X, 0f, -look.Z);
        Vector3 rim = Transform.Position + new Vector3(0f, RingAimHeight, 0f)
            + (back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) * SoldierBuilder.RingRadius : Vector3.Zero);
        bool ring = FadeWallOnRay(walls, from, rim);
        if (!chest && !feet && !ring)
        {
            walls.RemoveWalls();
        }
    }

    private bool FadeWallOnRay(MaterialController walls, Vector3 from, Vector3 to)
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

        playerTransform ??= Transform;
        characterController ??= GetComponent<CharacterMotor>();
        if (child == null && Transform.ChildCount > 0)
        {
            child = Transform.GetChild(0).GameObject;
        }
    }

    private void AttackState()
    {
        if (player!.IsThrowingNade)
        {
            animator!.SetBool("grenade", true);
            muzzleFlash?.SetActive(false);
            return;
        }

        animator!.SetBool("grenade", false);
        if (player.IsSeeingEnemy && !lastState)
        {
            lastState = true;
            animator.SetBool("isAttack", true);
            muzzleFlash?.SetActive(true);
        }
        else if (!player.IsSeeingEnemy && lastState)
        {
            lastState = false;
            animator.SetBool("isAttack", false);
            muzzleFlash?.SetActive(false);
        }
    }

    private void RunningBlend()
    {
        // The motor keeps the velocity of its last move; a soldier who stopped moving it is at rest.
        Vector3 v = player!.IsMoving ? characterController?.Velocity ?? Vector3.Zero : Vector3.Zero;
        vectorValue = new Vector3(maxSpeed.X != 0f ? v.X / maxSpeed.X : 0f, 0f, maxSpeed.Z != 0f ? v.Z / maxSpeed.Z : 0f);
        Vector3 run = vectorValue.LengthSquared() > 1e-12f ? Vector3.Normalize(vectorValue) : Vector3.Zero;
        Vector3 forward = Transform.Forward;
        anglefw = MathUtil.SignedAngle(run, forward);
        anglebw = MathUtil.SignedAngle(run, -forward);
        float m = MathF.Max(vectorValue.X, vectorValue.Z);
        float stride = MathF.Min(1f, vectorValue.Length());
        if (MathF.Abs(anglefw) <= 90f)
        {
            animator!.SetFloat("A", anglefw);
            animator.SetFloat("S", MathF.Abs(m));
        }
        else
        {
            animator!.SetFloat("A", anglebw);
            animator.SetFloat("S", -MathF.Abs(m));
            stride = -stride;
        }

        animator.SetFloat(StrideParameter, stride);
    }
}
