using System.Text.Json;
using System.Text.Json.Serialization;

namespace Overrun.Engine;

/// <summary>Data that validates itself after loading, throwing <see cref="ResourceException"/> naming the field.</summary>
public interface IValidated
{
    void Validate(string file);
}

/// <summary>
/// Finds data files under the assets folder next to the executable (never the working directory).
/// A level template path such as "Normal/Level 7" names <c>assets/levels/Normal/Level 7.json</c>.
/// </summary>
public sealed class ResourceStore
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,

        // Data files are read strictly: a misspelt key would otherwise be dropped in silence and its default used,
        // and of two copies of a key the last would win unseen.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    public const long MaxFileBytes = 16L * 1024 * 1024;

    public ResourceStore(string? assetsRoot = null)
    {
        Root = assetsRoot ?? FindAssets();
    }

    public string Root { get; }

    /// <summary>The assets folder beside the executable, the macOS bundle's Resources/assets (the executable sits in
    /// Contents/MacOS), or the nearest one above it (running from a source tree).</summary>
    public static string FindAssets() => FindAssets(AppContext.BaseDirectory);

    internal static string FindAssets(string start)
    {
        string bundled = Path.GetFullPath(Path.Combine(start, "..", "Resources", "assets"));
        if (!IsAssets(Path.Combine(start, "assets")) && Path.GetFileName(Path.TrimEndingDirectorySeparator(start)) == "MacOS" && IsAssets(bundled))
        {
            return bundled;
        }

        string? dir = start;
        while (dir != null)
        {
            string candidate = Path.Combine(dir, "assets");
            if (IsAssets(candidate))
            {
                return candidate;
            }

            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(start, "assets");
    }

    private static bool IsAssets(string folder) => Directory.Exists(Path.Combine(folder, "levels")) || File.Exists(Path.Combine(folder, "scene.json"));

    public string LevelFile(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath))
        {
            throw new ResourceException(resourcePath, "path", "a level path such as \"Normal/Level 1\"");
        }

        return Path.Combine(Root, "levels", resourcePath + ".json");
    }

    public bool LevelExists(string resourcePath) => File.Exists(LevelFile(resourcePath));

    /// <summary>
    /// Builds the shared options' reader for <typeparamref name="T"/> now (it is built by reflection, with code
    /// emitted at run time, on its first use), so a warm-up thread can take that off the first level load. The
    /// options can no longer be changed afterwards, as after any first read.
    /// </summary>
    public static void PrepareReader<T>()
    {
        JsonOptions.MakeReadOnly(populateMissingResolver: true);
        JsonOptions.GetTypeInfo(typeof(T));
    }

    /// <summary>Reads a JSON file into <typeparamref name="T"/>, with errors naming file, line and field.</summary>
    public static T LoadJsonFile<T>(string file)
    {
        if (!System.IO.File.Exists(file))
        {
            throw new ResourceException(file, "file", "the file to exist");
        }

        string text;
        try
        {
            // The largest shipped level is well under 1 MB; a far larger file is damage, not data to read in full.
            if (new FileInfo(file).Length > MaxFileBytes)
            {
                throw new ResourceException(file, "file", $"a data file of at most {MaxFileBytes / (1024 * 1024)} MB");
            }

            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(file, "file", "a readable file", e);
        }

        return ParseJson<T>(text, file);
    }

    public static T ParseJson<T>(string text, string file)
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            string where = $"line {(e.LineNumber ?? 0) + 1}" + (string.IsNullOrEmpty(e.Path) ? string.Empty : $", field {e.Path}");
            throw new ResourceException(file, where, Explain(e.Message), e);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // Whatever else the reader throws on odd input is still a damaged file, not a crash.
            throw new ResourceException(file, "line 1", "well-formed JSON (" + FirstSentence(e.Message) + ")", e);
        }

        if (value == null)
        {
            throw new ResourceException(file, "line 1", "a JSON object, not null");
        }

        if (value is IValidated v)
        {
            v.Validate(file);
        }

        return value;
    }

    public T LoadLevel<T>(string resourcePath) => LoadJsonFile<T>(LevelFile(resourcePath));

    /// <summary>The reader's message in the words of a level or scene author: what the field should have been.</summary>
    private static string Explain(string message)
    {
        if (message.Contains("could not be mapped to any", StringComparison.Ordinal))
        {
            return "a known key (this one is not read by the game; check its spelling)";
        }

        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            return "each key once (this one appears twice)";
        }

        const string converted = "could not be converted to ";
        int at = message.IndexOf(converted, StringComparison.Ordinal);
        if (at >= 0)
        {
            string type = message[(at + converted.Length)..];

            // An optional value names its type inside Nullable`1[...].
            const string optional = "System.Nullable`1[";
            if (type.StartsWith(optional, StringComparison.Ordinal))
            {
                type = type[optional.Length..];
            }
            string wanted =
                type.StartsWith("System.Single", StringComparison.Ordinal) || type.StartsWith("System.Double", StringComparison.Ordinal) ? "a number" :
                type.StartsWith("System.Int", StringComparison.Ordinal) ? "a whole number" :
                type.StartsWith("System.String", StringComparison.Ordinal) ? "a string" :
                type.StartsWith("System.Boolean", StringComparison.Ordinal) ? "true or false" :
                type.Contains("List", StringComparison.Ordinal) ? "a list [...]" :
                "an object {...}";
            return wanted + " (the value here has another type)";
        }

        return FirstSentence(message);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
