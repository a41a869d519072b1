using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Overrun.Engine;

/// <summary>
/// The save's format versions and the step that brings a save of each version to the next.
/// <para>A save is read in the shape its own version wrote, then stepped up one version at a time to
/// <see cref="Current"/>, so a save written by any earlier build keeps loading. A new version adds one step here and
/// a fixture save of the version before it to the tests; a step never fails, it only renames, fills or drops keys.</para>
/// </summary>
public static class SaveFormat
{
    /// <summary>
    /// 1: the values, nothing else. 2: also a checksum of the values, so a changed bit that still parses is noticed.
    /// </summary>
    public const int Current = 2;

    /// <summary>The first version that writes a checksum; a save of this version or later without one was hand-edited.</summary>
    public const int FirstWithChecksum = 2;

    /// <summary>Step n takes a save of version n + 1 to version n + 2.</summary>
    private static readonly Migration[] Steps =
    [
        // The checksum is new; the keys and what they mean are as version 1 had them.
        new(1, "adds a checksum of the values", static _ => { }),
    ];

    /// <summary>One version's step: what it changes, said for the log.</summary>
    public sealed record Migration(int From, string What, Action<Dictionary<string, int>> Apply);

    public static IReadOnlyList<Migration> Migrations => Steps;

    /// <summary>Brings <paramref name="values"/> from <paramref name="version"/> to <see cref="Current"/>; returns the steps taken.</summary>
    public static IReadOnlyList<Migration> Upgrade(int version, Dictionary<string, int> values)
    {
        var taken = new List<Migration>();
        for (int v = version; v < Current; v++)
        {
            Migration step = Steps[v - 1];
            step.Apply(values);
            taken.Add(step);
        }

        return taken;
    }

    /// <summary>
    /// The checksum of a save's values: FNV-1a over every key (UTF-8, length first) and value in key order, so
    /// spacing and key order in the file do not matter but any changed key or value does.
    /// </summary>
    public static string Checksum(IEnumerable<KeyValuePair<string, int>> values)
    {
        ulong hash = Fnv1a.Offset;
        Span<byte> number = stackalloc byte[4];
        foreach (KeyValuePair<string, int> kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            byte[] key = Encoding.UTF8.GetBytes(kv.Key);
            BinaryPrimitives.WriteInt32LittleEndian(number, key.Length);
            hash = Fnv1a.Hash(number, hash);
            hash = Fnv1a.Hash(key, hash);
            BinaryPrimitives.WriteInt32LittleEndian(number, kv.Value);
            hash = Fnv1a.Hash(number, hash);
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
