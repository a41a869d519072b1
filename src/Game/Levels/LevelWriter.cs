using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Overrun.Game.Levels;

/// <summary>
/// The one writer of level files, used by the level generator, the bake command and the editor. It writes every key
/// the reader knows (see <see cref="LevelFile"/>), in a fixed order, so the same level always gives the same bytes:
/// the editor's undo tests and the generator's up-to-date check compare files byte for byte.
/// The map has one row per line; each area, drop row and short list is kept on one line, as a person edits them.
/// </summary>
public static class LevelWriter
{
    private const string Legend = " # wall, G see-through wall, o crate, . floor, P player start, D door, E exit; rows run down the screen. ";

    private static readonly JsonWriterOptions Indented = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",

        // Names and titles stay readable in the file; the writer still escapes quotes and control characters.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The level as UTF-8 file bytes; <paramref name="comment"/> (one line) goes above the map.</summary>
    public static byte[] Write(LevelFile level, string? comment = null)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        var line = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            if (!string.IsNullOrWhiteSpace(comment))
            {
                w.WriteCommentValue(" " + comment.ReplaceLineEndings(" ").Replace("*/", "* /", StringComparison.Ordinal) + " ");
            }

            w.WriteCommentValue(Legend);
            w.WriteStartObject();
            w.WriteString("name", level.Name);
            w.WriteNumber("tileSize", level.TileSize);
            w.WriteNumber("wallHeight", level.WallHeight);
            if (level.Theme != null)
            {
                w.WriteString("theme", level.Theme);
            }

            w.WriteStartArray("map");
            foreach (string row in level.Map)
            {
                w.WriteStringValue(row);
            }

            w.WriteEndArray();
            if (level.CameraMin != null)
            {
                w.WritePropertyName("cameraMin");
                OnOneLine(w, line, c => Numbers(c, level.CameraMin));
            }

            if (level.CameraMax != null)
            {
                w.WritePropertyName("cameraMax");
                OnOneLine(w, line, c => Numbers(c, level.CameraMax));
            }

            w.WriteStartArray("areas");
            foreach (AreaData area in level.Areas)
            {
                OnOneLine(w, line, c => WriteArea(c, area), item: true);
            }

            w.WriteEndArray();
            w.WriteStartArray("drops");
            foreach (DropData drop in level.Drops)
            {
                OnOneLine(w, line, c => WriteDrop(c, drop), item: true);
            }

            w.WriteEndArray();
            if (level.Props.Count > 0)
            {
                w.WriteStartArray("props");
                foreach (PropData prop in level.Props)
                {
                    OnOneLine(w, line, c => WriteProp(c, prop), item: true);
                }

                w.WriteEndArray();
            }

            if (level.Doors.Count > 0)
            {
                w.WriteStartArray("doors");
                foreach (DoorLink door in level.Doors)
                {
                    OnOneLine(w, line, c => WriteDoor(c, door), item: true);
                }

                w.WriteEndArray();
            }

            w.WriteNumber("timeDelayStartGame", level.TimeDelayStartGame);
            w.WriteNumber("timeDelayEndGame", level.TimeDelayEndGame);
            if (level.TimeLimit is float limit)
            {
                w.WriteNumber("timeLimit", limit);
            }
            w.WriteString("nav", level.Nav);
            w.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteArea(Utf8JsonWriter w, AreaData area)
    {
        w.WriteStartObject();
        if (area.Name != null)
        {
            w.WriteString("name", area.Name);
        }

        w.WriteString("kind", area.Kind);
        w.WritePropertyName("tiles");
        Numbers(w, area.Tiles);
        w.WriteStartArray("spawn");
        foreach (IReadOnlyList<int> entry in area.Spawn)
        {
            Numbers(w, entry);
        }

        w.WriteEndArray();
        w.WritePropertyName("step");
        Numbers(w, area.Step);
        w.WriteNumber("checkPeriod", area.CheckPeriod);
        w.WriteEndObject();
    }

    private static void WriteProp(Utf8JsonWriter w, PropData p)
    {
        w.WriteStartObject();
        w.WriteString("kind", p.Kind);
        w.WritePropertyName("at");
        Numbers(w, p.At);
        w.WriteEndObject();
    }

    private static void WriteDoor(Utf8JsonWriter w, DoorLink d)
    {
        w.WriteStartObject();
        w.WritePropertyName("at");
        Numbers(w, d.At);
        w.WriteStartArray("opensAfter");
        foreach (string name in d.OpensAfter)
        {
            w.WriteStringValue(name);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteDrop(Utf8JsonWriter w, DropData d)
    {
        w.WriteStartObject();
        w.WriteNumber("id", d.Id);
        w.WriteNumber("rate", d.Rate);
        w.WriteNumber("countConst", d.CountConst);
        w.WriteNumber("countMin", d.CountMin);
        w.WriteNumber("countMax", d.CountMax);
        w.WriteBoolean("isRandomCount", d.IsRandomCount);
        w.WriteNumber("spawnedCount", d.SpawnedCount);
        w.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter w, IReadOnlyList<int> values)
    {
        w.WriteStartArray();
        foreach (int v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    private static void Numbers(Utf8JsonWriter w, IReadOnlyList<float> values)
    {
        w.WriteStartArray();
        foreach (float v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Writes one value compactly with a writer of its own, then places it in the indented file; an item of a list
    /// gets its own line (the indented writer leaves raw values where they fall).
    /// </summary>
    private static void OnOneLine(Utf8JsonWriter w, ArrayBufferWriter<byte> line, Action<Utf8JsonWriter> value, bool item = false)
    {
        line.ResetWrittenCount();
        if (item)
        {
            line.Write("\n    "u8);
        }

        using (var compact = new Utf8JsonWriter(line, Compact))
        {
            value(compact);
        }

        w.WriteRawValue(line.WrittenSpan, skipInputValidation: true);
    }
}
