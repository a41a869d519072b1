namespace Overrun.Engine;

/// <summary>
/// The one seedable random source (xoshiro128**), deterministic across runs and platforms.
/// Rules: <see cref="Value"/> is in [0, 1] and may be exactly 0 or 1; <see cref="Range(float, float)"/> includes both
/// ends; <see cref="Range(int, int)"/> never gives its upper end (and gives m when m = n); a chance fires when the
/// drawn number is at most the chance.
/// </summary>
public sealed class GameRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public GameRandom(int seed)
    {
        Reseed(seed);
    }

    public void Reseed(int seed)
    {
        // SplitMix32 spreads the seed over the state; an all-zero state is impossible afterwards.
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>Uniform in [0, 1], both ends possible.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform between a and b, both ends included (either order).</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>Uniform integer from m to n − 1; m when m ≥ n.</summary>
    public int Range(int m, int n)
    {
        if (n <= m)
        {
            return m;
        }

        ulong span = (ulong)((long)n - m);
        // Lemire's multiply-shift; the bias for spans this small is far below anything a player notices.
        ulong r = (ulong)NextUInt() * span >> 32;
        return (int)(m + (long)r);
    }

    /// <summary>True when a fresh <see cref="Value"/> is at most <paramref name="chance"/>.</summary>
    public bool Chance(float chance) => Value <= chance;

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        uint z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
