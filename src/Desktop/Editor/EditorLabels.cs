using System.Globalization;

namespace Overrun.Desktop.Editor;

/// <summary>
/// The texts the editor draws every frame, each made once per distinct value and then reused, so a frame in which
/// nothing changes allocates nothing. A text is keyed by what it shows (up to two numbers and a string); the table is
/// emptied when it grows past a bound, which only a long session of changing values reaches.
/// </summary>
internal sealed class EditorLabels
{
    public const int Bound = 4096;

    private readonly Dictionary<(int Kind, long A, long B, string? S), string> texts = new();

    public int Count => texts.Count;

    /// <summary>The text for (kind, a, b, s), made by <paramref name="make"/> the first time (pass a static lambda).</summary>
    public string Get(int kind, long a, long b, string? s, Func<long, long, string?, string> make)
    {
        var key = (kind, a, b, s);
        if (!texts.TryGetValue(key, out string? text))
        {
            if (texts.Count >= Bound)
            {
                texts.Clear();
            }

            text = make(a, b, s);
            texts[key] = text;
        }

        return text;
    }

    public string Seconds(int seconds) => Get(1, seconds, 0, null, static (a, _, _) => a.ToString(CultureInfo.InvariantCulture) + " s");

    /// <summary>A value with two decimals at most and " s" (the delays).</summary>
    public string Delay(float seconds) => Get(2, (long)MathF.Round(seconds * 100f), 0, null, static (a, _, _) => (a / 100.0).ToString("0.0#", CultureInfo.InvariantCulture) + " s");

    public string Number(long n) => Get(3, n, 0, null, static (a, _, _) => a.ToString(CultureInfo.InvariantCulture));
}
