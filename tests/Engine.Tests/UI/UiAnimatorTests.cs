/*
 * Checks the named states of a UiAnimator: "in" shows a panel's content, "out" hides it at its end
 * and "out1" hides it at once. Play starts a state, and frames run by the UiHarness advance it
 * until its callback and StateCompleted report the end. Starting another state drops the one in
 * progress along with its callback.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class UiAnimatorTests
{
    /// <summary>
    /// The animator sits on the root and switches the child, so hiding the content does not
    /// deactivate the animator. The content starts hidden, and the animated states last 0.3
    /// seconds.
    /// </summary>
    private static (UiAnimator Animator, RectTransform Content) Panel(UiHarness ui)
    {
        RectTransform root = ui.Canvas.GameObject.CreateUiChild("PausePanel");
        RectTransform content = root.GameObject.CreateUiChild("Content");
        content.GameObject.SetActive(false);
        UiAnimator anim = root.GameObject.AddComponent<UiAnimator>().AddPanelStates(content.GameObject, 0.3f);
        return (anim, content);
    }

    [Fact]
    public void In_shows_the_content_and_completes_on_real_time_while_the_game_is_paused()
    {
        using var ui = new UiHarness();
        var (anim, content) = Panel(ui);
        // Game time stands still, so only the unscaled frame time can move the animation; the last
        // check confirms that Time is still 0.
        ui.Scene.Time.TimeScale = 0f;
        int done = 0;

        Assert.True(anim.Play("in", () => done++));

        Assert.True(content.GameObject.ActiveSelf);
        Assert.Equal(0f, content.Alpha);
        Assert.True(anim.IsPlaying);
        // Three frames make 0.06 of 0.3 seconds, so alpha lies strictly between its ends and the
        // callback has not run.
        for (int i = 0; i < 3; i++)
        {
            ui.Frame(dt: 0.02f);
        }

        Assert.True(anim.IsPlaying);
        Assert.InRange(content.Alpha, 0.01f, 0.99f);
        Assert.Equal(0, done);
        // Sixteen frames in all make 0.32 seconds, just past the end.
        for (int i = 0; i < 13; i++)
        {
            ui.Frame(dt: 0.02f);
        }

        Assert.False(anim.IsPlaying);
        Assert.Equal(1, done);
        Assert.Equal(1f, content.Alpha);
        Assert.Equal(Vector2.One, content.Scale);
        Assert.Equal(0.0, ui.Scene.Time.Time);
    }

    [Fact]
    public void Out_hides_the_content_at_its_end_and_out1_at_once()
    {
        using var ui = new UiHarness();
        var (anim, content) = Panel(ui);
        anim.Play("in");
        ui.Frame(dt: 0.1f);
        ui.Frame(dt: 0.1f);
        ui.Frame(dt: 0.1f);
        string? completed = null;
        // Subscribed after "in" has finished, so the first name recorded comes from "out".
        anim.StateCompleted += s => completed = s;

        anim.Play("out");
        ui.Frame(dt: 0.1f);
        Assert.True(content.GameObject.ActiveSelf);
        ui.Frame(dt: 0.1f);
        ui.Frame(dt: 0.1f);
        Assert.False(content.GameObject.ActiveSelf);
        Assert.Equal("out", completed);

        // Both calls come without a frame between them: "out1" must cut off the fresh "in", hide
        // the content and report completion inside Play.
        anim.Play("in");
        anim.Play("out1");
        Assert.False(content.GameObject.ActiveSelf);
        Assert.False(anim.IsPlaying);
        Assert.Equal("out1", completed);
    }

    [Fact]
    public void An_interrupted_state_neither_switches_nor_completes()
    {
        using var ui = new UiHarness();
        var (anim, content) = Panel(ui);
        anim.Play("in");
        ui.Frame(dt: 0.3f);
        int outDone = 0;

        anim.Play("out", () => outDone++);
        ui.Frame(dt: 0.1f);
        anim.Play("in");
        // Half a second is longer than either state. If the interrupted "out" were still pending,
        // it would have hidden the content or counted its callback by now.
        for (int i = 0; i < 5; i++)
        {
            ui.Frame(dt: 0.1f);
        }

        Assert.Equal(0, outDone);
        Assert.True(content.GameObject.ActiveSelf);
        Assert.Equal(1f, content.Alpha);
    }

    /// <summary>
    /// For an unknown name Play returns false and leaves the content hidden, so a caller can test
    /// the result and choose another state. For a known one the start switches take effect inside
    /// Play, before any frame.
    /// </summary>
    [Fact]
    public void Unknown_states_report_false_so_panels_can_fall_back()
    {
        using var ui = new UiHarness();
        var (anim, content) = Panel(ui);
        GameObject win = content.GameObject.CreateChild("Win");
        GameObject lose = content.GameObject.CreateChild("Lose");
        anim.AddState(UiAnimationClip.Show("inWin", content.GameObject).SetActiveAtStart(win, true).SetActiveAtStart(lose, false));

        Assert.False(anim.HasState("inLose"));
        Assert.False(anim.Play("inLose"));
        Assert.False(content.GameObject.ActiveSelf);

        Assert.True(anim.HasState("inWin"));
        Assert.True(anim.Play("inWin"));
        Assert.True(win.ActiveSelf);
        Assert.False(lose.ActiveSelf);
    }

    [Fact]
    public void An_animator_on_an_inactive_object_lands_on_the_end_at_once()
    {
        using var ui = new UiHarness();
        var (anim, content) = Panel(ui);
        // An inactive object gets no updates, so Play has to jump to the final values and call
        // back itself, or the caller would wait forever.
        anim.GameObject.SetActive(false);
        int done = 0;

        anim.Play("in", () => done++);

        Assert.Equal(1, done);
        Assert.Equal(1f, content.Alpha);
    }
}
