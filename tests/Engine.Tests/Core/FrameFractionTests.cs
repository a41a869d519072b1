/*
 * Checks the helpers that turn a per-frame factor or step tuned at 60 fps into one for a frame of
 * another length, so that motion per second does not depend on the frame rate.
 */
namespace Overrun.Engine.Tests.Core;

public sealed class FrameFractionTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.060750f)]
    public void At_60_fps_the_share_is_the_factor_itself(float f) =>
        Assert.Equal(f, MathUtil.FrameFraction(f, 1f / 60f));

    [Theory]
    [InlineData(0.02f, 10)]
    [InlineData(0.1f, 30)]
    [InlineData(0.1f, 144)]
    [InlineData(0.5f, 20)]
    public void Frames_of_any_length_leave_the_gap_one_second_of_60_fps_frames_leaves(float f, int fps)
    {
        double left = 1.0;
        for (int i = 0; i < fps; i++)
        {
            // At factor 0.5 and 20 fps a frame spans three 60 fps frames: the share is 1 - 0.5^3 =
            // 0.875, and 0.125^20 equals 0.5^60.
            left *= 1.0 - MathUtil.FrameFraction(f, 1f / fps);
        }

        Assert.Equal(Math.Pow(1.0 - f, 60), left, 4);
    }

    [Theory]
    [InlineData(0.3f, 0f, 0f)]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(-1f, 0.1f, 0f)]
    [InlineData(1f, 0.001f, 1f)]
    [InlineData(4f, 0.05f, 1f)]
    public void Still_time_moves_nothing_and_a_whole_share_lands_at_once(float f, float dt, float share) =>
        Assert.Equal(share, MathUtil.FrameFraction(f, dt));

    [Fact]
    public void A_step_per_frame_covers_the_same_ground_per_second()
    {
        Assert.Equal(0.2f, MathUtil.FrameStep(0.2f, 1f / 60f), 5);
        // A tenth of a second holds six 60 fps frames, so 6 * 0.2 = 1.2.
        Assert.Equal(1.2f, MathUtil.FrameStep(0.2f, 0.1f), 5);
        Assert.Equal(0f, MathUtil.FrameStep(0.2f, 0f));
    }
}
