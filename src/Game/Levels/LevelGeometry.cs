using System.Numerics;

namespace Overrun.Game.Levels;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct LevelBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;
}

/// <summary>What a tile rectangle is made of.</summary>
public enum LevelPiece
{
    Floor,
    Wall,
    Glass,
    Crate,
}

/// <summary>A rectangle of equal tiles, both corners included.</summary>
public readonly record struct TileRect(LevelPiece Piece, int Row0, int Col0, int Row1, int Col1);

/// <summary>
/// Turns a level's tile map into world boxes: floor slabs (top at y = 0) under every tile that is not outside the
/// level, and blocking boxes for walls, see-through walls and crates. Neighbouring equal tiles are merged greedily
/// into rectangles, so a room is a handful of colliders, and the same boxes feed the path-finding bake.
/// </summary>
public static class LevelGeometry
{
    public const float FloorThickness = 0.2f;
    public const float CrateHeight = 1.2f;

    public static Vector3 TileCenter(LevelFile level, float row, float col) =>
        new((row + 0.5f) * level.TileSize, 0f, (col + 0.5f) * level.TileSize);

    public static List<TileRect> Rects(LevelFile level, LevelPiece piece)
    {
        int rows = level.Rows;
        int cols = level.Columns;
        var used = new bool[rows, cols];
        var result = new List<TileRect>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (used[r, c] || !Is(level, r, c, piece))
                {
                    continue;
                }

                int c1 = c;
                while (c1 + 1 < cols && !used[r, c1 + 1] && Is(level, r, c1 + 1, piece))
                {
                    c1++;
                }

                int r1 = r;
                while (r1 + 1 < rows && RowFree(level, used, r1 + 1, c, c1, piece))
                {
                    r1++;
                }

                for (int rr = r; rr <= r1; rr++)
                {
                    for (int cc = c; cc <= c1; cc++)
                    {
                        used[rr, cc] = true;
                    }
                }

                result.Add(new TileRect(piece, r, c, r1, c1));
            }
        }

        return result;
    }

    public static LevelBox ToBox(LevelFile level, TileRect rect)
    {
        float s = level.TileSize;
        float minX = rect.Row0 * s;
        float maxX = (rect.Row1 + 1) * s;
        float minZ = rect.Col0 * s;
        float maxZ = (rect.Col1 + 1) * s;
        return rect.Piece switch
        {
            LevelPiece.Floor => new LevelBox(new Vector3(minX, -FloorThickness, minZ), new Vector3(maxX, 0f, maxZ)),
            LevelPiece.Crate => new LevelBox(new Vector3(minX, 0f, minZ), new Vector3(maxX, CrateHeight, maxZ)),
            _ => new LevelBox(new Vector3(minX, 0f, minZ), new Vector3(maxX, level.WallHeight, maxZ)),
        };
    }

    /// <summary>Floor slabs and blocking boxes in world space, the inputs of the path-finding bake.</summary>
    public static (List<LevelBox> Floor, List<LevelBox> Obstacles) WorldBoxes(LevelFile level)
    {
        var floor = new List<LevelBox>();
        foreach (TileRect r in Rects(level, LevelPiece.Floor))
        {
            floor.Add(ToBox(level, r));
        }

        var obstacles = new List<LevelBox>();
        foreach (LevelPiece p in (ReadOnlySpan<LevelPiece>)[LevelPiece.Wall, LevelPiece.Glass, LevelPiece.Crate])
        {
            foreach (TileRect r in Rects(level, p))
            {
                obstacles.Add(ToBox(level, r));
            }
        }

        return (floor, obstacles);
    }

    private static bool RowFree(LevelFile level, bool[,] used, int r, int c0, int c1, LevelPiece piece)
    {
        for (int c = c0; c <= c1; c++)
        {
            if (used[r, c] || !Is(level, r, c, piece))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Is(LevelFile level, int r, int c, LevelPiece piece)
    {
        char t = level.TileAt(r, c);
        return piece switch
        {
            // Floor runs under walls too: the spawner's floor rays then land on the wall top and reject the point.
            LevelPiece.Floor => t != LevelFile.Void,
            LevelPiece.Wall => t == LevelFile.Wall,
            LevelPiece.Glass => t == LevelFile.Glass,
            LevelPiece.Crate => t == LevelFile.Crate,
            _ => false,
        };
    }
}
