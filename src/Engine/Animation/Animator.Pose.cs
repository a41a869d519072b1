/*
 * Turns the animator's playback state into the numbers a rig poses from. ComputeChannels evaluates
 * the current state and, during a cross-fade, the fading one, then blends the two by
 * TransitionWeight. ComputePose works from the state's pose style, its time and live parameter
 * values. Results stay in the shared channels array until the next computation, so readers see the
 * pose as of the last Advance, Play or Rebind.
 */
namespace Overrun.Engine;

/// <summary>The pose channels a rig reads, worked out from the current and the fading state.</summary>
public sealed partial class Animator
{
    public float GetChannel(AnimationChannel channel) => channels[(int)channel];

    /// <summary>The channel values themselves, indexed by <see cref="AnimationChannel"/>; the same array for the animator's life.</summary>
    internal float[] PoseChannels => channels;

    /// <summary>A pose channel by its name ("legSwing", "armSwing", "bodyBob", "attackSwing", "deathFall",
    /// "idleSway", "hitStagger", "throwSwing", "moveAngle", "moveSpeed"); 0 for unknown names.</summary>
    public float GetChannel(string name) => AnimationChannels.TryParse(name, out AnimationChannel c) ? channels[(int)c] : 0f;

    private void ComputeChannels()
    {
        // ComputePose writes only its own style's channels, so without this clear an earlier
        // state's values would linger. With no current state, every channel stays 0.
        Array.Clear(channels);
        if (current == null)
        {
            return;
        }

        ComputePose(current, stateTime, channels);
        if (previous != null)
        {
            float w = TransitionWeight;
            Array.Clear(fromPose);
            ComputePose(previous, previousTime, fromPose);
            for (int i = 0; i < channels.Length; i++)
            {
                // At weight 0.25, a channel fading from 1 to 0 reads 0.75; one that only a single
                // state writes fades from or to 0.
                channels[i] = fromPose[i] + (channels[i] - fromPose[i]) * w;
            }
        }
    }

    private void ComputePose(AnimatorState s, float time, float[] pose)
    {
        float length = s.Clip.Length;
        float norm = time / length;
        // A loop keeps only the fraction of its pass: 2.5 s into a 2 s clip gives 0.25, where wave
        // peaks at 1. Other clips hold at 1.
        float phase = s.Clip.Loop ? norm - MathF.Floor(norm) : Math.Min(norm, 1f);
        float wave = MathF.Sin(phase * MathF.Tau);
        switch (s.Pose)
        {
            case PoseStyle.Idle:
                pose[(int)AnimationChannel.IdleSway] = wave;
                break;
            case PoseStyle.Locomotion:
            {
                // The sign survives only in MoveSpeed, where the rig uses it to reverse the swing
                // direction; the other channels scale by magnitude.
                float signed = s.SpeedParameter == null ? 1f : Math.Clamp(Get(s.SpeedParameter), -1f, 1f);
                float amount = MathF.Abs(signed);
                pose[(int)AnimationChannel.LegSwing] = wave * amount;
                pose[(int)AnimationChannel.ArmSwing] = -wave * amount;
                pose[(int)AnimationChannel.BodyBob] = MathF.Abs(wave) * amount;
                pose[(int)AnimationChannel.WeightShift] = MathF.Cos(phase * MathF.Tau) * amount;
                pose[(int)AnimationChannel.Pace] = s.RateParameter == null ? 0f : Math.Clamp(Get(s.RateParameter), 0f, AnimatorState.MaxRate) * amount;
                // Runs on unwrapped time, so the sway does not jump when the clip loops, and
                // vanishes at full speed.
                pose[(int)AnimationChannel.IdleSway] = MathF.Sin(time * 1.3f) * (1f - amount);
                pose[(int)AnimationChannel.MoveSpeed] = signed;
                pose[(int)AnimationChannel.MoveAngle] = s.DirectionParameter == null ? 0f : Get(s.DirectionParameter);
                break;
            }

            case PoseStyle.Attack:
                pose[(int)AnimationChannel.AttackSwing] = StrikeCurve(phase);
                break;
            case PoseStyle.Throw:
                pose[(int)AnimationChannel.ThrowSwing] = StrikeCurve(phase);
                break;
            case PoseStyle.Hit:
                pose[(int)AnimationChannel.HitStagger] = MathF.Sin(phase * MathF.PI);
                break;
            case PoseStyle.Death:
                // Reaches 1 at 80 % of the clip.
                pose[(int)AnimationChannel.DeathFall] = MathUtil.Smoothstep(0f, 1f, norm * 1.25f);
                break;
        }
    }

    // Wind up a little, strike fast around 40–55 % of the clip, then recover.
    private static float StrikeCurve(float p)
    {
        if (p < 0.35f)
        {
            // The rig reads values below zero as wind-up and divides by its WindUpDepth, which has
            // to match this 0.25.
            return -0.25f * MathUtil.Smoothstep(0f, 1f, p / 0.35f);
        }

        if (p < 0.5f)
        {
            // Starts at the wind-up's -0.25 and ends at the recovery's 1, so the curve has no
            // jumps.
            return MathUtil.Smoothstep(-0.25f, 1f, (p - 0.35f) / 0.15f);
        }

        return MathUtil.Smoothstep(1f, 0f, (p - 0.5f) / 0.5f);
    }
}
