/*
 * Checks that the game's random source repeats for a given seed, keeps to its ranges and hits
 * chances at the stated rate. Fixed seeds make the sampled checks give the same outcome on each
 * run.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        float[] sa = Enumerable.Range(0, 20).Select(_ => a.Value).ToArray();
        float[] sb = Enumerable.Range(0, 20).Select(_ => b.Value).ToArray();
        float[] sc = Enumerable.Range(0, 20).Select(_ => c.Value).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(-2, 2)]
    [InlineData(0, 1)]
    public void Integer_range_covers_m_to_n_minus_one_and_never_n(int m, int n)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            seen.Add(r.Range(m, n));
        }

        // Comparing sets catches both a value outside the range and one never drawn. With at most
        // four possible values, 5000 draws leave ample room to meet them all.
        Assert.Equal(Enumerable.Range(m, n - m).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 3)]
    public void Integer_range_with_no_room_gives_m(int m, int n)
    {
        var r = new GameRandom(1);
        // An empty or reversed range returns its lower argument and does not throw: (9, 3) gives
        // 9.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(m, r.Range(m, n)));
    }

    [Fact]
    public void Floats_stay_inside_their_closed_range()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 10000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            float w = r.Range(2f, 3f);
            Assert.InRange(w, 2f, 3f);
        }

        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Theory]
    [InlineData(0f, 0.0)]
    [InlineData(1f, 1.0)]
    [InlineData(0.25f, 0.25)]
    public void A_chance_fires_about_as_often_as_it_says(float chance, double expected)
    {
        var r = new GameRandom(11);
        int hits = Enumerable.Range(0, 20000).Count(_ => r.Chance(chance));
        // For a chance of 0.25 over 20000 draws the standard deviation is about 0.003, so a margin
        // of 0.02 is more than six times that.
        Assert.InRange(hits / 20000.0, expected - 0.02, expected + 0.02);
    }
}
