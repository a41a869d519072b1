using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Overrun.Engine;

/// <summary>
/// Poses a blocky character from an <see cref="Animator"/>'s channels, after all per-frame updates. Bones are
/// descendants found by name ("LegL", "LegR", "ArmL", "ArmR", "Body", "Head"); any may be missing. Each frame the
/// bones are set from the rest pose captured at start plus the channels, so nothing drifts:
/// legs and arms swing about the axis across the running direction ("moveAngle"/"moveSpeed", i.e. "A"/"S"), the body
/// bobs, rocks and shifts over the leg it stands on and leans into the run, sways when idle, winds up and lunges into
/// an attack, tips back on a stagger, and on death slumps, flings its arms and the rig's own object falls backwards
/// about its feet (it is the visual root, not the object the game moves).
/// </summary>
public sealed class ProceduralRig : Component, ILateUpdatable
{
    // How far below zero an attack's channel dips at the top of the wind-up (see the animator's strike curve).
    private const float WindUpDepth = 0.25f;

    private readonly Bone[] bones = new Bone[6];
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restPosition;
    private float stagger;
    private float aim;
    private bool captured;
    private Animator? animator;

    // The animator's channel values, read straight from its array: one object fewer to wait on per rig.
    private float[]? pose;

    public Animator? Animator
    {
        get => animator;
        set
        {
            animator = value;
            pose = value?.PoseChannels;
        }
    }

    public string LegLeftName { get; set; } = "LegL";

    public string LegRightName { get; set; } = "LegR";

    public string ArmLeftName { get; set; } = "ArmL";

    public string ArmRightName { get; set; } = "ArmR";

    public string BodyName { get; set; } = "Body";

    public string HeadName { get; set; } = "Head";

    /// <summary>Degrees of leg swing at full running speed.</summary>
    public float LegSwingAngle { get; set; } = 35f;

    public float ArmSwingAngle { get; set; } = 25f;

    /// <summary>Height of the body's bob at full speed, in world units.</summary>
    public float BobHeight { get; set; } = 0.06f;

    public float IdleSwayAngle { get; set; } = 3f;

    /// <summary>Degrees the body rolls towards the side it steps on while walking (the weight shift), at full speed.</summary>
    public float WeightShiftAngle { get; set; } = 4f;

    /// <summary>How far the body moves sideways over the leg it stands on, in world units, at full speed.</summary>
    public float WeightShiftOffset { get; set; } = 0.025f;

    /// <summary>Degrees the body leans into the running direction at full speed.</summary>
    public float RunLeanAngle { get; set; } = 6f;

    /// <summary>Degrees the body leans further forward for each unit of pace above 1 (a walk broken into a run), up to
    /// two units.</summary>
    public float PaceLeanAngle { get; set; }

    /// <summary>Share the arms' swing grows by for each unit of pace above 1, up to two units.</summary>
    public float PaceArmSwing { get; set; }

    /// <summary>Share of its swing the right leg loses (0 none, 1 dragged stiff): a limp.</summary>
    public float Limp { get; set; }

    /// <summary>Degrees the head lolls from side to side with the steps.</summary>
    public float HeadLollAngle { get; set; }

    /// <summary>Degrees the striking arms rise at the strike; both arms when <see cref="BothArmsAttack"/> (zombies),
    /// else the right. Negative brings them down.</summary>
    public float AttackArmAngle { get; set; } = 80f;

    /// <summary>Degrees the striking arms rise at the top of the wind-up before the strike.</summary>
    public float AttackWindUpAngle { get; set; } = -20f;

    /// <summary>Degrees the body leans forward at the strike (and back, by a quarter, in the wind-up).</summary>
    public float AttackLeanAngle { get; set; } = 10f;

    public bool BothArmsAttack { get; set; }

    /// <summary>Forward shift of the body at the height of a strike.</summary>
    public float AttackLunge { get; set; } = 0.2f;

    public float ThrowArmAngle { get; set; } = 140f;

    public float StaggerAngle { get; set; } = 18f;

    /// <summary>Seconds a <see cref="Stagger"/> takes to fade to a third.</summary>
    public float StaggerDecay { get; set; } = 0.15f;

    public float DeathAngle { get; set; } = 88f;

    /// <summary>Degrees the fall tips the body sideways (its sign picks the side).</summary>
    public float DeathRollAngle { get; set; }

    /// <summary>Degrees each arm flings outwards as the body falls.</summary>
    public float DeathArmAngle { get; set; }

    /// <summary>Degrees the body slumps forward half-way through the fall, as the knees give, before it lands.</summary>
    public float DeathSlumpAngle { get; set; }

    /// <summary>Degrees the body straightens back over the fall, so a hunched body lies flat instead of propped up.</summary>
    public float DeathStraightenAngle { get; set; }

    /// <summary>Degrees the left leg kicks up as the body lands, so the dead do not lie like planks.</summary>
    public float DeathLegAngle { get; set; }

    /// <summary>How far the rig's own object sits below its rest place, in its parent's units (a body sinking away).</summary>
    public float Sink { get; set; }

    /// <summary>Bool parameter that, while true, holds the right arm (and the left, half-way) up to aim ("isAttack").</summary>
    public string? AimParameter { get; set; }

    public float AimArmAngle { get; set; } = 85f;

    /// <summary>Current stagger amount 0..1 (impulses plus the animator's own hit pose).</summary>
    public float StaggerAmount { get; private set; }

    /// <summary>Kicks the body back, fading on game time; repeated hits add up to 1.</summary>
    public void Stagger(float strength = 1f) => stagger = Math.Min(1f, stagger + Math.Max(0f, strength));

    /// <summary>Takes the bones' current local placement as rest. Called at start; call again after rebuilding bones.</summary>
    public void CaptureRestPose()
    {
        string[] names = [LegLeftName, LegRightName, ArmLeftName, ArmRightName, BodyName, HeadName];
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? t = Transform.FindDeep(names[i]);
            bones[i] = t == null ? default : new Bone(t, t.LocalPosition, t.LocalRotation);
        }

        restRotation = Transform.LocalRotation;
        restPosition = Transform.LocalPosition;
        captured = true;
    }

    protected internal override void Start()
    {
        Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? GameObject.GetComponentInParent<Animator>();
        if (!captured)
        {
            CaptureRestPose();
        }
    }

    public void LateUpdate() => Apply(Time.DeltaTime);

    /// <summary>Poses the bones for the animator's current channels, fading staggers by <paramref name="dt"/>.</summary>
    public void Apply(float dt)
    {
        if (!captured)
        {
            CaptureRestPose();
        }

        // The bones are written last, after the channels and the trig; their memory can load meanwhile.
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].Transform?.PrefetchPlacement();
        }

        Transform.PrefetchPlacement();
        if (stagger > 0f && dt > 0f)
        {
            stagger *= MathF.Exp(-dt / Math.Max(1e-3f, StaggerDecay));
            if (stagger < 1e-3f)
            {
                stagger = 0f;
            }
        }

        Animator? a = animator;
        float[]? p = pose;
        float leg = Channel(p, AnimationChannel.LegSwing);
        float arm = Channel(p, AnimationChannel.ArmSwing);
        float bob = Channel(p, AnimationChannel.BodyBob);
        float sway = Channel(p, AnimationChannel.IdleSway);
        float attack = Channel(p, AnimationChannel.AttackSwing);
        float throwing = Channel(p, AnimationChannel.ThrowSwing);
        float death = Channel(p, AnimationChannel.DeathFall);
        float moveAngle = Channel(p, AnimationChannel.MoveAngle);
        float moveSpeed = Channel(p, AnimationChannel.MoveSpeed);
        float weight = Channel(p, AnimationChannel.WeightShift);
        float hurry = Math.Clamp(Channel(p, AnimationChannel.Pace) - 1f, 0f, 2f);
        StaggerAmount = Math.Min(1f, stagger + Channel(p, AnimationChannel.HitStagger));

        // "A" is the signed angle from the running direction to the facing, so the run heads at −A; backwards when S < 0.
        float heading = -moveAngle * MathUtil.Deg2Rad;
        var dir = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        if (moveSpeed < 0f)
        {
            dir = -dir;
        }

        // Rotating a downward limb by a negative angle about up × dir swings its end towards dir.
        Vector3 swingAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        float legRad = leg * LegSwingAngle * MathUtil.Deg2Rad;
        float armRad = arm * ArmSwingAngle * (1f + (hurry * PaceArmSwing)) * MathUtil.Deg2Rad;
        float kick = death * DeathLegAngle * MathUtil.Deg2Rad;

        SetRotation(0, Quaternion.CreateFromAxisAngle(swingAxis, -legRad - kick));
        SetRotation(1, Quaternion.CreateFromAxisAngle(swingAxis, legRad * (1f - Limp)));

        // The strike: the arms rise in the wind-up (the channel below zero), then swing through to the strike.
        bool aiming = AimParameter != null && a != null && a.GetBool(AimParameter);
        aim = MathUtil.MoveTowards(aim, aiming ? 1f : 0f, dt * 8f);
        float windUp = Math.Max(0f, -attack) / WindUpDepth;
        float strikeAmount = Math.Max(0f, attack);
        float raise = (strikeAmount * AttackArmAngle + windUp * AttackWindUpAngle + aim * AimArmAngle) * MathUtil.Deg2Rad;
        float throwRaise = throwing * ThrowArmAngle * MathUtil.Deg2Rad;
        float fling = death * DeathArmAngle * MathUtil.Deg2Rad;
        Quaternion armL = Quaternion.CreateFromAxisAngle(swingAxis, armRad * (1f - 0.5f * aim));
        Quaternion armR = Quaternion.CreateFromAxisAngle(swingAxis, -armRad * (1f - aim));
        Quaternion strike = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -raise);
        Quaternion support = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f * aim * AimArmAngle * MathUtil.Deg2Rad);
        Quaternion flingL = fling == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -fling);
        SetRotation(2, flingL * (BothArmsAttack ? strike * armL : support * armL));
        SetRotation(3, Quaternion.Conjugate(flingL) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -throwRaise) * strike * armR);

        // The weight goes over the leg being stood on: the body rocks and shifts to that side a quarter of a step
        // after the legs swing, and leans into the run.
        float stride = Math.Abs(moveSpeed);
        float shift = weight;
        float lean = (strikeAmount * AttackLeanAngle - windUp * WindUpDepth * AttackLeanAngle - StaggerAmount * StaggerAngle +
            (MathF.Sin(death * MathF.PI) * DeathSlumpAngle) - (death * DeathStraightenAngle)) * MathUtil.Deg2Rad;
        // The run's lean and the rock are both tilts about level axes, a few degrees each: one turn about their sum.
        Vector3 tilt = (swingAxis * (((stride * RunLeanAngle) + (hurry * PaceLeanAngle)) * MathUtil.Deg2Rad)) -
            (dir * (shift * WeightShiftAngle * MathUtil.Deg2Rad));
        float tiltAngle = tilt.Length();
        Quaternion body = (tiltAngle > 1e-6f ? Quaternion.CreateFromAxisAngle(tilt / tiltAngle, tiltAngle) : Quaternion.Identity) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway * IdleSwayAngle * MathUtil.Deg2Rad);
        SetRotation(4, body);
        SetOffset(4, (swingAxis * (shift * WeightShiftOffset)) + new Vector3(0f, bob * BobHeight, strikeAmount * AttackLunge - StaggerAmount * 0.05f));
        SetRotation(5, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sway * IdleSwayAngle * 2f * MathUtil.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (shift * HeadLollAngle + death * 0.3f * DeathArmAngle) * MathUtil.Deg2Rad));

        Transform.LocalRotation = death == 0f ? restRotation : restRotation *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, death * DeathRollAngle * MathUtil.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -death * DeathAngle * MathUtil.Deg2Rad);
        Transform.LocalPosition = Sink == 0f ? restPosition : restPosition - new Vector3(0f, Sink, 0f);
    }

    /// <summary>Local rotation of a bone relative to its rest rotation (identity for a missing bone).</summary>
    public Quaternion GetBoneOffset(string name)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].Transform is Transform t && t.GameObject.Name == name)
            {
                return Quaternion.Inverse(bones[i].RestRotation) * t.LocalRotation;
            }
        }

        return Quaternion.Identity;
    }

    internal override unsafe void PrefetchFrameState()
    {
        if (Sse.IsSupported && pose != null)
        {
            // Addresses only: reading either array's length here would wait on the very load being asked for.
            ref float channel = ref MemoryMarshal.GetArrayDataReference(pose);
            Sse.Prefetch0(Unsafe.AsPointer(ref channel));
            Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref channel, AnimationChannels.Count - 1)));
            Sse.Prefetch0(Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(bones)));
        }
    }

    private static float Channel(float[]? pose, AnimationChannel channel) => pose == null ? 0f : pose[(int)channel];

    private void SetRotation(int bone, Quaternion offset)
    {
        Bone b = bones[bone];
        if (b.Transform != null)
        {
            b.Transform.LocalRotation = b.RestRotation * offset;
        }
    }

    private void SetOffset(int bone, Vector3 offset)
    {
        Bone b = bones[bone];
        if (b.Transform != null)
        {
            b.Transform.LocalPosition = b.RestPosition + offset;
        }
    }

    private readonly record struct Bone(Transform? Transform, Vector3 RestPosition, Quaternion RestRotation);
}
