namespace Overrun.Engine;

/// <summary>A missing or malformed data file: names the file, where in it, and what was expected.</summary>
public sealed class ResourceException : Exception
{
    /// <summary>Longest a part of the message may be: a damaged file's huge key or value is named, not printed.</summary>
    public const int MaxPartLength = 160;

    public ResourceException(string file, string where, string expected, Exception? inner = null)
        : base($"{file}: {Short(where)}: {Short(expected)}", inner)
    {
        File = file;
        Where = Short(where);
        Expected = Short(expected);
    }

    public string File { get; }

    /// <summary>A line ("line 12") or a field path ("$.areas[1].kind").</summary>
    public string Where { get; }

    public string Expected { get; }

    /// <summary>One line of at most <see cref="MaxPartLength"/> characters.</summary>
    public static string Short(string text)
    {
        var b = new System.Text.StringBuilder(Math.Min(text.Length, MaxPartLength + 1));
        foreach (char c in text)
        {
            if (b.Length == MaxPartLength)
            {
                return b.Append('…').ToString();
            }

            b.Append(char.IsControl(c) ? ' ' : c);
        }

        return b.ToString();
    }
}
