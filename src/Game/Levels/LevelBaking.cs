using System.Buffers.Binary;
using System.Text;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// From a level file to its path-finding blob, and the check that a level's stored blob belongs to it: the blob
/// carries the map's rows, columns and a hash of its tiles and tile size. A blob that is damaged, stale or from
/// another level is logged with the file and field and rebuilt from the map, so zombies still find their way.
/// </summary>
public static class LevelBaking
{
    /// <summary>Clearance kept from walls and crates: about a zombie's radius.</summary>
    public const float Margin = 0.4f;

    /// <summary>What the path-finding bake works from: walkable floor rectangles and blocking boxes, world AABBs.</summary>
    public static (List<LevelBox> Floor, List<LevelBox> Obstacles) NavInputs(LevelFile level) => LevelGeometry.WorldBoxes(level);

    public static byte[] Bake(LevelFile level)
    {
        (List<LevelBox> floor, List<LevelBox> obstacles) = NavInputs(level);
        return BakeBoxes(floor, obstacles, Margin, Source(level));
    }

    /// <summary>Bakes the walkable grid (half-unit cells, a zombie's clearance from walls) and serialises it.</summary>
    public static byte[] BakeBoxes(IReadOnlyList<LevelBox> floor, IReadOnlyList<LevelBox> obstacles, float margin, NavSource source = default)
    {
        var floors = new List<NavBox>(floor.Count);
        for (int i = 0; i < floor.Count; i++)
        {
            floors.Add(new NavBox(floor[i].Min, floor[i].Max));
        }

        var blocks = new List<NavBox>(obstacles.Count);
        for (int i = 0; i < obstacles.Count; i++)
        {
            blocks.Add(new NavBox(obstacles[i].Min, obstacles[i].Max));
        }

        return NavGridBaker.BakeBlob(floors, blocks, new NavBakeSettings { CellSize = 0.5f, AgentRadius = margin }, source);
    }

    /// <summary>The stamp a blob baked from this level carries.</summary>
    public static NavSource Source(LevelFile level)
    {
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(size, level.TileSize);
        ulong hash = Fnv1a.Hash(size);
        for (int r = 0; r < level.Rows; r++)
        {
            hash = Fnv1a.Hash(Encoding.UTF8.GetBytes(level.Map[r]), hash);
            hash = Fnv1a.Hash("\n"u8, hash);
        }

        return new NavSource(level.Rows, level.Columns, hash);
    }

    /// <summary>Why the level's stored blob cannot be used for it, or null when it can.</summary>
    public static string? Problem(LevelFile level)
    {
        NavSource source;
        try
        {
            _ = NavGridBlob.Read(level.NavBytes(), out source);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            return e.Message;
        }

        NavSource expected = Source(level);
        if (source.Rows != expected.Rows || source.Columns != expected.Columns)
        {
            return $"baked for a {source.Rows} × {source.Columns} map, this map is {expected.Rows} × {expected.Columns}";
        }

        return source.Hash != expected.Hash ? "baked from another map of the same size (map hash differs)" : null;
    }

    /// <summary>The level's stored blob when it belongs to the level; otherwise a fresh bake, with a log line naming the file and field.</summary>
    public static byte[] CheckedBlob(LevelFile level)
    {
        string? problem = Problem(level);
        if (problem == null)
        {
            return level.NavBytes();
        }

        Log.Warning($"{level.SourceFile}: $.nav: path-finding data rejected ({problem}); rebuilt from the map (run the level tool's bake command)");
        return Bake(level);
    }
}
