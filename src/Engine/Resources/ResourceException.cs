namespace Overrun.Engine;

/// <summary>A missing or malformed data file: names the file, where in it, and what was expected.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string file, string where, string expected, Exception? inner = null)
        : base($"{file}: {where}: {expected}", inner)
    {
        File = file;
        Where = where;
        Expected = expected;
    }

    public string File { get; }

    /// <summary>A line ("line 12") or a field path ("$.areas[1].kind").</summary>
    public string Where { get; }

    public string Expected { get; }
}
