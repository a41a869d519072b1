/*
 * Checks how the floor marks of one scene age, using only the scene's clock. The tests set or
 * advance `scene.Time.Time` by hand, add marks, then read back counts, looks and splash strengths,
 * so no frame has to run. Lasting marks are told apart by the X they were given, because the slot
 * a mark lands in is not promised. `IndexAt` turns such an X back into the slot number that
 * `LastingLook` wants.
 */
using System.Numerics;

namespace Overrun.Engine.Tests;

/// <summary>The marks a fight leaves: capped, the oldest fading first, made without allocating.</summary>
public sealed class FloorMarksTests
{
    private static readonly ColorF Red = new(0.4f, 0f, 0f, 0.9f);

    [Theory]
    [InlineData(FloorMarks.Capacity + 1)]
    [InlineData(FloorMarks.Capacity + FloorMarks.FadingSlots)]
    [InlineData(3 * FloorMarks.Capacity)]
    public void More_marks_than_the_cap_fade_the_oldest_first_and_never_show_more_than_the_cap(int added)
    {
        using var scene = new Scene();
        FloorMarks marks = FloorMarks.For(scene);

        // A mark every tenth of a second, as a fight might leave them.
        for (int i = 0; i < added; i++)
        {
            // The clock is set before the add, so each mark is 0.1 s younger than the one before
            // it, and its X, equal to `i`, records its age order.
            scene.Time.Time = i * 0.1;
            marks.AddLasting(FloorMarkKind.Blood, new Vector3(i, 0f, 0f), 1f, 0f, Red);
            Assert.True(marks.Holding <= FloorMarks.Capacity, $"{marks.Holding} holding after {i + 1}");
            Assert.True(marks.Count <= FloorMarks.Capacity + FloorMarks.FadingSlots);
        }

        Assert.Equal(FloorMarks.Capacity, marks.Holding);

        // The ones still holding are exactly the newest, whatever slots they took.
        float oldestHolding = float.MaxValue;
        ReadOnlySpan<FloorMark> all = marks.Lasting;
        for (int i = 0; i < all.Length; i++)
        {
            // A mark still holding has no fade start yet, which is stored as positive infinity; a
            // displaced one has a finite `FadeFrom` and is passed over.
            if (all[i].Used && double.IsPositiveInfinity(all[i].FadeFrom))
            {
                oldestHolding = MathF.Min(oldestHolding, all[i].Position.X);
            }
        }

        // With one mark more than the cap, only X = 0 is displaced and the oldest left is X = 1,
        // which is `added - Capacity`.
        Assert.Equal((float)(added - FloorMarks.Capacity), oldestHolding);

        // Fading takes its time, then only the cap is left.
        scene.Time.Time += FloorMarks.FadeSeconds + 0.01;
        // Nothing is called between the two counts, so `Count` has to drop finished fades by
        // reading the clock.
        Assert.Equal(FloorMarks.Capacity, marks.Count);
    }

    [Fact]
    public void A_fading_mark_goes_from_full_to_nothing_over_its_fade_and_a_new_one_grows_in()
    {
        using var scene = new Scene();
        FloorMarks marks = FloorMarks.For(scene);
        // The `<=` adds one mark more than the cap, so the last add pushes the mark at X = 0 into
        // its fade.
        for (int i = 0; i <= FloorMarks.Capacity; i++)
        {
            marks.AddLasting(FloorMarkKind.Scorch, new Vector3(i, 0f, 0f), 2f, 0f, Red);
            scene.Time.Time += 0.001;
        }

        int first = IndexAt(marks, 0f);
        int last = IndexAt(marks, FloorMarks.Capacity);
        // Only 0.001 s has passed since the last add, so the old mark is still nearly opaque and
        // the new one is not yet at its full size of 2.
        Assert.True(marks.LastingLook(first).Opacity > 0.99f);
        Assert.True(marks.LastingLook(last).Size < 2f);

        scene.Time.Time += FloorMarks.FadeSeconds * 0.5;
        Assert.InRange(marks.LastingLook(first).Opacity, 0.4f, 0.6f);
        Assert.Equal(2f, marks.LastingLook(last).Size);
        Assert.Equal(1f, marks.LastingLook(last).Opacity);

        scene.Time.Time += FloorMarks.FadeSeconds;
        Assert.Equal(0f, marks.LastingLook(first).Opacity);
    }

    [Fact]
    public void Splashes_last_their_time_and_a_new_level_starts_clean()
    {
        using var scene = new Scene();
        FloorMarks marks = FloorMarks.For(scene);
        marks.AddSplash(Vector3.Zero, 2f, ColorF.White, 0.1f);
        marks.AddLasting(FloorMarkKind.Blood, Vector3.Zero, 1f, 0f, Red);

        Assert.Equal(1f, marks.SplashStrength(0));
        scene.Time.Time = 0.05;
        Assert.InRange(marks.SplashStrength(0), 0.45f, 0.55f);
        // Just past the 0.1 s life the strength must be exactly 0, not a small remainder or a
        // negative number.
        scene.Time.Time = 0.1001;
        Assert.Equal(0f, marks.SplashStrength(0));

        marks.Clear();
        Assert.Equal(0, marks.Count);
        Assert.Same(marks, FloorMarks.For(scene));
    }

    [Fact]
    public void Adding_marks_and_splashes_in_a_long_fight_allocates_nothing()
    {
        using var scene = new Scene();
        FloorMarks marks = FloorMarks.For(scene);
        // One mark and one splash go in first, so that anything set up on first use falls outside
        // the measured loop.
        marks.AddLasting(FloorMarkKind.Blood, Vector3.Zero, 1f, 0f, Red);
        marks.AddSplash(Vector3.Zero, 1f, ColorF.White, 0.1f);

        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                scene.Time.Time += 0.05;
                marks.AddLasting((FloorMarkKind)(i % 4), new Vector3(i % 50, 0f, i % 30), 1.5f, i, Red);
                marks.AddSplash(new Vector3(i % 40, 0f, 0f), 2f, ColorF.White, 0.07f);
                _ = marks.LastingLook(i % FloorMarks.Capacity);
                _ = marks.SplashStrength(i % FloorMarks.SplashCapacity);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(FloorMarks.Capacity, marks.Holding);
    }

    /// <summary>
    /// Comparing floats with `==` works here because the X values are small whole numbers stored
    /// unchanged. It gives -1 when no used slot matches.
    /// </summary>
    private static int IndexAt(FloorMarks marks, float x)
    {
        ReadOnlySpan<FloorMark> all = marks.Lasting;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].Used && all[i].Position.X == x)
            {
                return i;
            }
        }

        return -1;
    }
}
