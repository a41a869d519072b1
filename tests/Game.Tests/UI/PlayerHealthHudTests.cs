/*
 * Checks the health display, mostly by feeding PlayerHealthHud.Tick hit points and time steps
 * directly, without a level. Tick compares the hit points with those of the call before, drives
 * the red overlay and returns true on a heartbeat, so the order and length of the calls matter.
 * The last test runs a real level and checks that the soldier's health reaches the display, the
 * sound and the bar over his head.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class PlayerHealthHudTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(200, 150, 200, true)]   // hurt
    [InlineData(150, 180, 200, false)]  // healed
    [InlineData(0, 200, 200, false)]    // revived
    [InlineData(200, 200, 240, false)]  // a new maximum from an upgrade
    [InlineData(200, 200, 200, false)]  // nothing happened
    public void Only_a_drop_in_hit_points_flashes_the_screen_red(int before, int after, int maxAfter, bool flashes)
    {
        var hud = new PlayerHealthHud();
        // The first tick sets the value to compare with, and the 1 s tick lets anything it raised
        // fade, so the overlay read below comes from the change alone.
        hud.Tick(before, 200, Frame, inPlay: true);
        hud.Tick(before, 200, 1f, inPlay: true);
        hud.Tick(after, maxAfter, Frame, inPlay: true);
        Assert.Equal(flashes, hud.OverlayAlpha > 0.5f);

        // The flash is short.
        hud.Tick(after, maxAfter, PlayerHealthHud.FlashSeconds, inPlay: true);
        // The same 30% line in whole numbers: 150 of 200 gives 1500 >= 600. Below it the heartbeat
        // keeps the overlay lit, so zero could not be expected.
        if (after * 10 >= maxAfter * 3)
        {
            Assert.Equal(0f, hud.OverlayAlpha);
        }
    }

    [Fact]
    public void Below_thirty_percent_the_heart_beats_at_once_then_steadily_and_pulses_the_edges()
    {
        var hud = new PlayerHealthHud();
        // 61 of 200 is 30.5%, just above the line; 59 is 29.5%, just below it.
        Assert.False(hud.Tick(61, 200, Frame, inPlay: true));
        Assert.False(hud.IsLow);

        Assert.True(hud.Tick(59, 200, Frame, inPlay: true));
        Assert.True(hud.IsLow);
        int beats = 0;
        float peak = 0f;
        float low = 1f;
        // 600 frames are 10 s, and 10 / 0.85 is about 11.8 beats. The beat that came at once was
        // counted before the loop, hence the beats + 1 compared with hud.Beats.
        for (int i = 0; i < 600; i++)
        {
            beats += hud.Tick(59, 200, Frame, inPlay: true) ? 1 : 0;
            peak = MathF.Max(peak, hud.OverlayAlpha);
            low = MathF.Min(low, hud.OverlayAlpha);
        }

        // Ten seconds at 0.85 s a beat.
        Assert.InRange(beats, 11, 12);
        Assert.Equal(beats + 1, hud.Beats);
        // It beats: strong on the beat, weaker between, but the red frame never leaves while he is low.
        Assert.True(peak > 0.6f && low < peak * 0.5f && low > 0.2f, $"pulse between {low} and {peak}");
    }

    /// <summary>
    /// 40 of 200 is low enough to beat, so there only inPlay: false keeps it quiet. The 180 frames
    /// make 3 s, time for several beats if one were wrongly started.
    /// </summary>
    [Theory]
    [InlineData(40, false, "out of play")]
    [InlineData(0, true, "dead")]
    [InlineData(100, true, "half health")]
    public void The_heart_stays_quiet_out_of_play_when_dead_or_above_the_line(int hp, bool inPlay, string why)
    {
        var hud = new PlayerHealthHud();
        int beats = 0;
        for (int i = 0; i < 180; i++)
        {
            beats += hud.Tick(hp, 200, Frame, inPlay) ? 1 : 0;
        }

        Assert.True(beats == 0, why);
    }

    /// <summary>
    /// The rows reach all three colours: 0.65 is healthy, 0.5 is hurt, 0.01 and 0 are low. Hit
    /// points below zero are shown as 0 with an empty bar.
    /// </summary>
    [Theory]
    [InlineData(200, 1f, "200 / 200")]
    [InlineData(130, 0.65f, "130 / 200")]
    [InlineData(100, 0.5f, "100 / 200")]
    [InlineData(2, 0.01f, "2 / 200")]
    [InlineData(-5, 0f, "0 / 200")]
    public void The_bar_shows_the_share_and_turns_from_green_to_amber_to_red(int hp, float share, string text)
    {
        using var scene = new Scene(1);
        TestScene.Use(scene);
        GameObject canvas = Engine.UI.Canvas.Create(scene).GameObject;
        PlayerHealthHud hud = PlayerHealthHud.Build(canvas);
        hud.Tick(hp, 200, Frame, inPlay: true);

        Assert.Equal(share, hud.Fill!.FillAmount, 3);
        Assert.Equal(text, hud.Text!.Text);
        Engine.UI.UiColor expected = share < PlayerHealthHud.LowShare ? PlayerHealthHud.Low : share < 0.6f ? PlayerHealthHud.Hurt : PlayerHealthHud.Healthy;
        Assert.Equal(expected, hud.Fill.Color);
    }

    [Fact]
    public void In_a_level_the_hud_follows_the_real_soldier_and_he_wears_a_ring()
    {
        using GameHarness h = GameHarness.Create(level: 1);
        h.WaitForLevelStart();
        PlayerHealthHud hud = Current<PlayingPanel>()!.Health!;
        Player soldier = Current<Player>()!;
        HealthComponent health = soldier.HealthComponent!;

        // Leaves a fifth of the maximum: of 200, 160 is taken and 40 stays, which is 20% and under
        // the 30% line.
        health.Damage(health.MaxHealthPoint - (health.MaxHealthPoint / 5));
        h.Seconds(2f);
        Assert.True(hud.IsLow);
        // The first beat comes at once and the next after 0.85 s and 1.7 s, so about three fit in
        // the two seconds.
        Assert.InRange(hud.Beats, 2, 4);
        // One heartbeat sound must be played for each beat the display counts.
        Assert.Equal(hud.Beats, AudioSystem.For(h.Scene).Silent.CountPlays(SoundSynth.Heartbeat));
        Assert.Equal(health.CurrentHealthPoint + " / " + health.MaxHealthPoint, hud.HealthText);

        // The bar over his head warns too.
        WorldBar overHead = health.HealthBar!.GetComponent<WorldBar>()!;
        // 0.2 is the fifth left by the damage above. The next check makes sure that this colour
        // differs from that of a full bar.
        Assert.Equal(SoldierLook.BarColor(0.2f), overHead.FillColor);
        Assert.NotEqual(SoldierLook.BarColor(1f), overHead.FillColor);

        MeshRenderer ring = soldier.GameObject.FindChild("Ring")!.GetComponent<MeshRenderer>()!;
        Assert.True(ring.Material!.Unlit);
        Assert.True(ring.IsActiveAndEnabled);
    }
}
