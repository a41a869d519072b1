namespace Overrun.Engine;

/// <summary>The FNV-1a 64-bit hash: stamps, checksums and state fingerprints that must be the same on every run.</summary>
public static class Fnv1a
{
    public const ulong Offset = 0xCBF29CE484222325UL;

    /// <summary>Hashes <paramref name="data"/>, continuing from <paramref name="hash"/> to chain several pieces.</summary>
    public static ulong Hash(ReadOnlySpan<byte> data, ulong hash = Offset)
    {
        for (int i = 0; i < data.Length; i++)
        {
            hash = (hash ^ data[i]) * 0x100000001B3UL;
        }

        return hash;
    }
}
