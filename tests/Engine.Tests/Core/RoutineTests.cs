/*
 * Checks when routines and scheduled calls run, and what cancels them. The iterator methods at the
 * end write to a shared log when they start and resume; a test starts them on a holder component,
 * steps the scene in frames of 1/60 s through Run and compares the log. Waits follow game time, so
 * the frame counts are chosen to stop shortly before or after a wait is due.
 */
using System.Collections;
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Scene scene = new(1);
    private readonly List<string> log = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_after_game_seconds()
    {
        Holder h = NewHolder();
        h.StartRoutine(Timed());
        Assert.Equal(new[] { "begin" }, log);

        Run(frames: 29); // 29 / 60 s < 0.5 s
        Assert.Equal(new[] { "begin" }, log);
        // Brings the total to 31 frames, one more than the 30 that make 0.5 s, so float rounding
        // in the summed time cannot decide the result.
        Run(frames: 2);
        Assert.Equal(new[] { "begin", "after 0.5" }, log);
    }

    [Fact]
    public void Waiting_for_seconds_stops_while_the_time_scale_is_zero()
    {
        Holder h = NewHolder();
        h.StartRoutine(Timed());
        scene.Time.TimeScale = 0f;
        // Two seconds of real frames, four times the wait, yet no game time passes.
        Run(frames: 120);
        Assert.Equal(new[] { "begin" }, log);

        scene.Time.TimeScale = 1f;
        Run(frames: 31);
        Assert.Equal(new[] { "begin", "after 0.5" }, log);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame()
    {
        Holder h = NewHolder();
        h.StartRoutine(Frames());
        long started = scene.Time.FrameCount;

        Run(frames: 3);

        // Four entries from three frames: the first is written by StartRoutine itself, before a
        // frame has run.
        Assert.Equal(new[] { $"f{started}", $"f{started + 1}", $"f{started + 2}", $"f{started + 3}" }, log);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        Holder h = NewHolder();
        h.StartRoutine(Outer());
        Run(frames: 40);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopAll")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_is_cancelled_by_stop_by_deactivation_and_by_destruction(string how)
    {
        Holder h = NewHolder();
        Routine r = h.StartRoutine(Timed());
        switch (how)
        {
            case "stop": h.StopRoutine(r); break;
            case "stopAll": h.StopAllRoutines(); break;
            case "deactivate": h.GameObject.SetActive(false); break;
            // Destruction takes effect at the end of the next frame, long before the half-second
            // wait is over, so the routine is still cancelled in time.
            case "destroy": scene.Destroy(h.GameObject); break;
        }

        Run(frames: 60);
        if (how == "deactivate")
        {
            // Reactivation does not bring the old routine back.
            h.GameObject.SetActive(true);
            Run(frames: 60);
        }

        Assert.Equal(new[] { "begin" }, log);
        // Done becomes true for a cancelled routine as well, so it does not tell whether the body
        // reached its end.
        Assert.True(r.Done);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        Holder h = NewHolder();
        h.GameObject.SetActive(false);
        // The caller still gets a Routine, one that is already done. The body never runs, not even
        // up to its first yield, which is why "begin" is missing from the log.
        Routine r = h.StartRoutine(Timed());
        Run(frames: 60);
        Assert.True(r.Done);
        Assert.Empty(log);
    }

    [Fact]
    public void A_scheduled_call_runs_once_after_its_delay_and_survives_deactivation()
    {
        Holder h = NewHolder();
        h.Invoke("Falling", () => log.Add("Falling"), 0.25f);
        Assert.True(h.IsInvoking("Falling"));
        // Unlike a routine, a scheduled call keeps counting down while its object is inactive.
        h.GameObject.SetActive(false);

        // 14 frames are 0.233 s, just short of the delay; two more make 0.267 s and pass it.
        Run(frames: 14);
        Assert.Empty(log);
        Run(frames: 2);
        Assert.Equal(new[] { "Falling" }, log);
        Assert.False(h.IsInvoking("Falling"));
        Run(frames: 30);
        Assert.Single(log);
    }

    [Theory]
    [InlineData("cancelByName", false)]
    [InlineData("cancelAll", false)]
    [InlineData("destroy", false)]
    [InlineData("cancelOther", true)]
    public void Scheduled_calls_die_when_cancelled_or_with_their_component(string how, bool expectCall)
    {
        Holder h = NewHolder();
        h.Invoke("Deactive", () => log.Add("Deactive"), 0.1f);
        switch (how)
        {
            case "cancelByName": h.CancelInvoke("Deactive"); break;
            case "cancelAll": h.CancelInvoke(); break;
            case "destroy": scene.Destroy(h.GameObject); break;
            // Cancelling by a name that was not scheduled leaves the pending call alone.
            case "cancelOther": h.CancelInvoke("HideHealth"); break;
        }

        Run(frames: 30);
        Assert.Equal(expectCall, log.Contains("Deactive"));
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        Holder a = NewHolder();
        Holder b = NewHolder();
        // The holder created second starts its routine first, so the expected order can come from
        // the start of the routines but not from the creation of their holders.
        b.StartRoutine(Tagged("b"));
        a.StartRoutine(Tagged("a"));
        log.Clear();
        Run(frames: 1);
        Assert.Equal(new[] { "b", "a" }, log);
    }

    private Holder NewHolder() => scene.CreateObject("holder").AddComponent<Holder>();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.RunFrame(1f / 60f);
        }
    }

    private IEnumerator Timed()
    {
        log.Add("begin");
        yield return Wait.Seconds(0.5f);
        log.Add("after 0.5");
    }

    /// <summary>
    /// Has no end of its own; the test limits it by the number of frames it runs.
    /// </summary>
    private IEnumerator Frames()
    {
        while (true)
        {
            log.Add("f" + scene.Time.FrameCount);
            yield return null;
        }
    }

    private IEnumerator Outer()
    {
        log.Add("outer start");
        // Yielding another iterator makes this one wait until that has finished, its timed wait
        // included.
        yield return Inner();
        log.Add("outer end");
    }

    private IEnumerator Inner()
    {
        log.Add("inner start");
        yield return Wait.Seconds(0.2f);
        log.Add("inner end");
    }

    /// <summary>
    /// Yields before logging, so the entry marks the moment of resuming and not the start.
    /// </summary>
    private IEnumerator Tagged(string tag)
    {
        yield return null;
        log.Add(tag);
    }

    /// <summary>
    /// Empty because routines and scheduled calls just need some component to belong to.
    /// </summary>
    private sealed class Holder : Component
    {
    }
}
