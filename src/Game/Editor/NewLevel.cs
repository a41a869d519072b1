/*
 * Builds the smallest sensible starting map as strings, one per row, then wraps it in a level with
 * one walker area and one drop.
 */
namespace Overrun.Game.Editor;

/// <summary>The level a new editor starts with: a walled room, the start in it and one area of walkers.</summary>
public static class NewLevel
{
    public static LevelFile Create(int rows = 14, int cols = 20, string name = "My level")
    {
        // Sides below MinSide + 2 are raised, not refused, so the start and camera indexes below
        // stay inside the map.
        rows = Math.Max(rows, ResizeMap.MinSide + 2);
        cols = Math.Max(cols, ResizeMap.MinSide + 2);
        var map = new string[rows];
        for (int r = 0; r < rows; r++)
        {
            map[r] = r == 0 || r == rows - 1 ? new string(LevelFile.Wall, cols) : LevelFile.Wall + new string(LevelFile.Floor, cols - 2) + LevelFile.Wall;
        }

        // With 14 rows the start lands in row 11, column 2, leaving one floor tile between it and
        // the bottom and left walls.
        int sr = rows - 3;
        map[sr] = map[sr][..2] + LevelFile.Start + map[sr][3..];
        return new LevelFile
        {
            Name = name,
            Map = map,
            CameraMin = [1, 1],
            CameraMax = [rows - 2, cols - 2],
            Areas =
            [
                new AreaData { Name = "Area 1", Kind = nameof(ZombieType.NORMAL), Tiles = [1, cols / 2, 3, cols - 2], Spawn = [[0, 4]], Step = [1.3f, 1.9f], CheckPeriod = 0.5f },
            ],
            Drops = [new DropData { Id = 0, Rate = 0.08f, CountConst = 1 }],
        };
    }
}
