/*
 * Tests the feedback shown over play: the black screen fade, the flight of coins to the counter
 * and the pooled damage and coin numbers. Fades and coins run in a small scene with a canvas of
 * its own, stepped by hand so that frames can be counted. The number tests use the full UI
 * harness, since they need the manager and the camera. Their order of calls matters, as each call
 * finds the instances left by the ones before.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class FeedbackEffectTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a canvas with a holder and an inactive image below it. The image exists before
    /// ScreenFade is added and the first frame runs, so the component can find it. The caller
    /// disposes the scene.
    /// </summary>
    private static (Scene Scene, ScreenFade Fade) FadeScene()
    {
        var scene = new Scene(1);
        TestScene.Use(scene);
        Canvas canvas = Canvas.Create(scene);
        GameObject holder = canvas.GameObject.CreateUiChild("BlackScreen").GameObject;
        RectTransform image = holder.CreateUiChild("Image");
        image.AddImage(UiColor.Clear);
        image.GameObject.SetActive(false);
        ScreenFade fade = holder.AddComponent<ScreenFade>();
        scene.RunFrame(Dt);
        return (scene, fade);
    }

    [Fact]
    public void A_full_fade_steps_from_the_shown_alpha_runs_its_action_at_half_time_and_hides_after_1_125_times()
    {
        (Scene scene, ScreenFade fade) = FadeScene();
        using (scene)
        {
            Assert.Same(fade.Im, fade.GetComponentInChildren<Image>(includeInactive: true));
            int actionFrame = -1;
            float alphaAtAction = -1f;
            int frame = 0;
            fade.On(1f, () =>
            {
                // The frame counter goes up after RunFrame returns, so an action that runs during
                // the 30th frame records 29.
                actionFrame = frame;
                alphaAtAction = fade.TmpC.A;
            });
            Assert.True(fade.Im!.GameObject.ActiveSelf);
            Assert.Equal(0f, fade.Alpha);

            scene.RunFrame(Dt);
            frame++;
            // The fade-in lasts half of the total, 0.5 s. The first frame covers 1/30 of that, so
            // alpha is 0.95 / 30, about 0.0317.
            float a1 = 0.95f * (Dt / 0.5f);
            Assert.Equal(a1, fade.Alpha, 5);
            scene.RunFrame(Dt);
            frame++;
            // Each step moves from the alpha now shown towards 0.95 by the elapsed fraction, not
            // from the starting alpha. The second frame gives 0.0317 + 0.9183 * 2/30, about
            // 0.0929, where a straight line would give 0.0633.
            Assert.Equal(a1 + ((0.95f - a1) * (2f * Dt / 0.5f)), fade.Alpha, 5);

            // The limit of 200 frames keeps a fade that never hides from hanging the run; the
            // range check on the frame count then fails.
            while (fade.Im.GameObject.ActiveSelf && frame < 200)
            {
                scene.RunFrame(Dt);
                frame++;
            }

            Assert.InRange(actionFrame, 29, 31);
            Assert.Equal(0.95f, alphaAtAction);
            // 1.125 s at 60 frames per second is 67.5 frames, so the image should hide around
            // frame 68.
            Assert.InRange(frame, 66, 70);
            Assert.Equal(0f, fade.Alpha);
        }
    }

    [Fact]
    public void A_fade_of_zero_runs_its_action_and_hides_within_the_call()
    {
        (Scene scene, ScreenFade fade) = FadeScene();
        using (scene)
        {
            bool ran = false;
            fade.On(0f, () => ran = true);
            // No frame has run since the call, so the action must have been invoked inside it.
            Assert.True(ran);
            Assert.False(fade.Im!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Fade_in_only_stays_dark_fade_out_only_stays_active_and_off_all_hides()
    {
        (Scene scene, ScreenFade fade) = FadeScene();
        using (scene)
        {
            fade.Im!.GameObject.SetActive(true);
            bool inDone = false;
            fade.OnlyOn(0.5f, () => inDone = true);
            // 32 frames are about 0.53 s, just past the 0.5 s fade.
            for (int i = 0; i < 32; i++)
            {
                scene.RunFrame(Dt);
            }

            Assert.True(inDone);
            Assert.Equal(0.95f, fade.Alpha);

            bool outDone = false;
            fade.Off(0.5f, () => outDone = true);
            for (int i = 0; i < 32; i++)
            {
                scene.RunFrame(Dt);
            }

            Assert.True(outDone);
            Assert.Equal(0f, fade.Alpha);
            // Off brings alpha down to 0 but leaves the object active; OffAll is what deactivates
            // it.
            Assert.True(fade.Im.GameObject.ActiveSelf);
            fade.OffAll();
            Assert.False(fade.Im.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Coins_leave_at_005_second_intervals_and_vanish_at_the_counter_returning_to_the_pool()
    {
        var scene = new Scene(1);
        TestScene.Use(scene);
        using (scene)
        {
            Canvas canvas = Canvas.Create(scene);
            CoinFlight coins = canvas.GameObject.CreateUiChild("Coins").GameObject.AddComponent<CoinFlight>();
            scene.RunFrame(0.01f);
            var start = new Vector3(100f, 100f, 0f);
            var end = new Vector3(600f, 500f, 0f);

            coins.ShowFlight(15, start, end);
            var launches = new List<int> { coins.CoinsLaunched };
            // 150 frames make 1.5 s. The 15th coin leaves after 14 gaps, at 0.7 to 0.84 s, so the
            // rest of the time lets the last flight land.
            for (int i = 0; i < 150; i++)
            {
                scene.RunFrame(0.01f);
                launches.Add(coins.CoinsLaunched);
            }

            // One coin at the call, then one every 0.05 s: with 0.01 s frames the gap is the first frame at or past it.
            Assert.Equal(1, launches[0]);
            var gaps = new List<int>();
            for (int i = 1, last = 0; i < launches.Count; i++)
            {
                if (launches[i] != launches[i - 1])
                {
                    // Two coins launched in one frame would be a jump of 2 and fail here.
                    Assert.Equal(launches[i - 1] + 1, launches[i]);
                    gaps.Add(i - last);
                    last = i;
                }
            }

            Assert.Equal(14, gaps.Count);
            // Five steps of 0.01 can sum to slightly less than 0.05 in floating point, which
            // pushes a launch to the sixth frame.
            Assert.All(gaps, g => Assert.InRange(g, 5, 6));
            Assert.Equal(15, launches[^1]);
            // Flights overlap, so several images were made, fewer than 15 since early ones came back for reuse.
            int pool = coins.CoinImages.Count;
            Assert.InRange(pool, 2, 14);
            Assert.All(coins.CoinImages, c => Assert.False(c.ActiveSelf));
            Assert.All(coins.CoinImages, c => Assert.Equal(new Vector2(600f, 500f), c.GetComponent<RectTransform>()!.CanvasPosition));

            coins.ShowFlight(1, start, end);
            coins.ShowFlight(0, start, end);
            // A flight of one launches within the call, and a flight of zero launches nothing: 15
            // becomes 16 with no frame run. The pool keeps its size because the coin comes from
            // the idle ones.
            Assert.Equal(16, coins.CoinsLaunched);
            Assert.Equal(pool, coins.CoinImages.Count);

            // The coin launched just above has had no frame to fly, so this covers hiding one in
            // mid-flight.
            coins.HideAll();
            Assert.All(coins.CoinImages, c => Assert.False(c.ActiveSelf));
        }
    }

    [Fact]
    public void Numbers_shown_together_use_separate_instances_and_coins_never_take_from_the_damage_pool()
    {
        using GameHarness h = UiFlowTests.Create();
        DamageTextManager texts = Current<DamageTextManager>()!;
        Current<CameraFollow>()!.Transform.Position = new Vector3(10f, 10f, 4f);

        texts.ShowDamage(12, new Vector3(3f, 1f, 4f));
        texts.ShowDamage(7, new Vector3(5f, 1f, 4f));
        texts.ShowCoins(1, new Vector3(2f, 1f, 2f));

        Assert.Equal(2, texts.DamageTexts.Count);
        Assert.Single(texts.CoinTexts);
        DamageText first = texts.DamageTexts[0];
        Assert.Equal("12", first.Child!.Text);
        Assert.False(first.IsReady);
        // The number's own transform stays at the exact hit point, with no lift added.
        Assert.Equal(new Vector3(3f, 1f, 4f), first.Transform.Position);
        Vector3 toCam = Vector3.Normalize(new Vector3(10f, 10f, 4f) - new Vector3(3f, 1f, 4f));
        Assert.True(Vector3.Dot(first.Transform.Forward, toCam) > 0.999f);
        Assert.Equal(DamageText.OnState, first.Animator!.CurrentState);

        // One second is enough for the number to finish. The next call then takes the first
        // instance back and replaces its text, so the pool stays at two.
        h.Seconds(1f);
        Assert.True(first.IsReady);
        texts.ShowDamage(30, Vector3.Zero);
        Assert.Equal(2, texts.DamageTexts.Count);
        Assert.Equal("30", first.Child.Text);
    }

    [Fact]
    public void A_coin_floats_plus_one_and_coins_picked_up_together_add_to_one_number()
    {
        using GameHarness h = UiFlowTests.Create();
        DamageTextManager texts = Current<DamageTextManager>()!;

        texts.ShowCoins(1, new Vector3(2f, 1f, 2f));
        Assert.Equal("+1", texts.CoinTexts[0].Child!.Text);

        // These two land 0.4 and 0.5 units from the first coin with no time in between, so each
        // adds 1 to the number already shown.
        texts.ShowCoins(1, new Vector3(2.4f, 1f, 2f));
        texts.ShowCoins(1, new Vector3(2f, 1f, 2.5f));
        Assert.Single(texts.CoinTexts);
        Assert.Equal("+3", texts.CoinTexts[0].Child!.Text);

        // One far away, or one later, gets a number of its own.
        texts.ShowCoins(1, new Vector3(9f, 1f, 9f));
        h.Seconds(0.5f);
        // Same place as the first coin but half a second later, so nearness alone does not merge
        // it. The count of 3 shows that no earlier number was reused either.
        texts.ShowCoins(1, new Vector3(2f, 1f, 2f));
        Assert.Equal(3, texts.CoinTexts.Count);
        Assert.Equal(["+3", "+1", "+1"], texts.CoinTexts.Select(t => t.Child!.Text));

        // Damage stays a bare number.
        texts.ShowDamage(12, Vector3.Zero);
        Assert.Equal("12", texts.DamageTexts[0].Child!.Text);
    }
}
