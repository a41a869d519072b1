/*
 * Runs the real-time loop with a deliberate stall and checks that the reported frame time is cut
 * to the scene's maximum.
 */
namespace Overrun.Engine.Tests.Hosting;

public sealed class GameHostTests
{
    [Fact]
    public void A_stall_in_the_real_time_loop_counts_as_one_short_frame()
    {
        using var scene = new Scene(1);
        var host = new GameHost(scene);
        var seen = new List<float>();
        int calls = 0;

        // The second frame waits well past the clamp, as a dragged or minimised window does.
        host.RunRealtime(
            () =>
            {
                if (calls > 0)
                {
                    seen.Add(scene.Time.UnscaledDeltaTime);
                }

                if (calls == 1)
                {
                    Thread.Sleep(250);
                }

                // Calls 0, 1 and 2 continue and call 3 stops. Call 0 has no finished frame to
                // record, and the sleep in call 1 shows up in call 2, as seen[1].
                return calls++ < 3;
            },
            paceFrames: false);

        Assert.Equal(3, seen.Count);
        Assert.All(seen, dt => Assert.InRange(dt, 0f, scene.Time.MaximumDeltaTime));
        Assert.Equal(scene.Time.MaximumDeltaTime, seen[1]);
    }
}
