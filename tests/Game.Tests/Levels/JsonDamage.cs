using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Overrun.Game.Tests;

/// <summary>Reads a shipped data file (comments allowed) and writes copies with one value replaced.</summary>
internal static class JsonDamage
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(file), documentOptions: ReadOptions)!;

    /// <summary>A copy of <paramref name="root"/> with the value at a path such as "areas[0].spawn[1]" replaced.</summary>
    public static JsonNode With(JsonNode root, string path, JsonNode? value)
    {
        JsonNode copy = root.DeepClone();
        List<object> steps = Steps(path);
        JsonNode parent = copy;
        for (int i = 0; i < steps.Count - 1; i++)
        {
            parent = steps[i] is int index ? parent[index]! : parent[(string)steps[i]]!;
        }

        if (steps[^1] is int last)
        {
            parent.AsArray()[last] = value;
        }
        else
        {
            parent.AsObject()[(string)steps[^1]] = value;
        }

        return copy;
    }

    /// <summary>The value given as JSON text ("null", "[1e-7, 1e-7]", "1e10").</summary>
    public static JsonNode? Value(string json) => JsonNode.Parse(json);

    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        foreach (string part in path.Split('.'))
        {
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            steps.Add(bracket < 0 ? part : part[..bracket]);
            while (bracket >= 0)
            {
                int close = part.IndexOf(']', bracket);
                steps.Add(int.Parse(part.AsSpan(bracket + 1, close - bracket - 1), CultureInfo.InvariantCulture));
                bracket = part.IndexOf('[', close);
            }
        }

        return steps;
    }
}
