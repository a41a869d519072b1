namespace Overrun.LevelTool.Generation;

/// <summary>A tile map being drawn: rows down the screen, columns across, void outside everything carved.</summary>
public sealed class TileCanvas
{
    private readonly char[,] tiles;

    public TileCanvas(int rows, int cols)
    {
        Rows = rows;
        Cols = cols;
        tiles = new char[rows, cols];
        Fill(0, 0, rows - 1, cols - 1, ' ');
    }

    public int Rows { get; }

    public int Cols { get; }

    public char this[int r, int c]
    {
        get => Inside(r, c) ? tiles[r, c] : ' ';
        set
        {
            if (Inside(r, c))
            {
                tiles[r, c] = value;
            }
        }
    }

    public bool Inside(int r, int c) => r >= 0 && r < Rows && c >= 0 && c < Cols;

    public void Fill(int r0, int c0, int r1, int c1, char t)
    {
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                this[r, c] = t;
            }
        }
    }

    /// <summary>A walled room: the outline in walls, the inside floor. Corners are the rectangle's own.</summary>
    public void Room(int r0, int c0, int r1, int c1)
    {
        Fill(r0, c0, r1, c1, '#');
        Fill(r0 + 1, c0 + 1, r1 - 1, c1 - 1, '.');
    }

    /// <summary>Closes the level: every void tile touching floor (also diagonally) becomes wall.</summary>
    public void WallIn()
    {
        var add = new List<(int, int)>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Cols; c++)
            {
                if (tiles[r, c] != ' ')
                {
                    continue;
                }

                for (int dr = -1; dr <= 1 && !add.Contains((r, c)); dr++)
                {
                    for (int dc = -1; dc <= 1; dc++)
                    {
                        if (IsOpen(this[r + dr, c + dc]))
                        {
                            add.Add((r, c));
                            break;
                        }
                    }
                }
            }
        }

        foreach ((int r, int c) in add)
        {
            tiles[r, c] = '#';
        }
    }

    /// <summary>True when the tile and its eight neighbours are plain floor: a crate there cuts no path.</summary>
    public bool ClearAround(int r, int c)
    {
        for (int dr = -1; dr <= 1; dr++)
        {
            for (int dc = -1; dc <= 1; dc++)
            {
                if (this[r + dr, c + dc] != '.')
                {
                    return false;
                }
            }
        }

        return true;
    }

    public static bool IsOpen(char t) => t is '.' or 'P' or 'D' or 'E' or 'o';

    /// <summary>The map as the level file stores it: trailing void trimmed from each row.</summary>
    public List<string> ToLines()
    {
        var lines = new List<string>(Rows);
        var row = new char[Cols];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Cols; c++)
            {
                row[c] = tiles[r, c];
            }

            lines.Add(new string(row).TrimEnd());
        }

        return lines;
    }
}
