/*
 * Times path queries on one grid with a smoothing Pathfinder, one without smoothing, and
 * PlainAStar as the baseline of both categories. Setup runs for each value of Map and finishes the
 * grid before handing it to the searchers. It prepares the ends both as world points and as cell
 * indexes, because Pathfinder takes the former and PlainAStar the latter. The benchmark methods
 * only query, and the Pathfinder ones share one path list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Overrun.Engine;

namespace Overrun.Bench;

/// <summary>
/// One corner-to-corner query on a 128 × 128 grid, beside a plain A* on the same grid: on the zig-zag map staggered
/// walls force the route back and forth; the open map has a few pillars and nothing else. The unreachable query
/// aims into a walled-in room.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PathfindingBench
{
    private const int Size = 128;

    private readonly List<Vector3> path = new(512);
    private Pathfinder smoothed = null!;
    private Pathfinder unsmoothed = null!;
    private PlainAStar plain = null!;
    private Vector3 from;
    private Vector3 to;
    private Vector3 walledIn;
    private int fromIndex;
    private int toIndex;
    private int walledInIndex;

    [Params("zigzag", "open")]
    public string Map { get; set; } = "zigzag";

    [GlobalSetup]
    public void Setup()
    {
        NavGrid grid = Map == "open" ? OpenMap() : ZigZagMap();

        // A closed 3 × 3 room in the middle, for the unreachable query.
        for (int x = 60; x <= 64; x++)
        {
            for (int z = 60; z <= 64; z++)
            {
                // The ring of edge cells is blocked and the inside opened, whatever the map had
                // put there.
                bool edge = x == 60 || x == 64 || z == 60 || z == 64;
                grid.SetWalkable(x, z, !edge);
            }
        }

        smoothed = new Pathfinder { Smoothing = true };
        smoothed.Load(grid);
        unsmoothed = new Pathfinder { Smoothing = false };
        unsmoothed.Load(grid);
        // PlainAStar copies the walkable flags when it is built, so walls set after this point
        // would not reach it.
        plain = new PlainAStar(grid);
        from = new Vector3(0.5f, 0f, 0.5f);
        to = new Vector3(Size - 0.5f, 0f, Size - 0.5f);
        walledIn = new Vector3(62.5f, 0f, 62.5f);
        fromIndex = 0;
        toIndex = grid.IndexOf(Size - 1, Size - 1);
        walledInIndex = grid.IndexOf(62, 62);
        // A blocked route would make the reachable timings meaningless, so setup fails instead.
        if (!smoothed.FindPath(from, to, path) || plain.Find(fromIndex, toIndex) == 0)
        {
            throw new InvalidOperationException("Benchmark grid has no path.");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("reachable")]
    public int PlainAStarQuery() => plain.Find(fromIndex, toIndex);

    [Benchmark]
    [BenchmarkCategory("reachable")]
    public bool Query() => smoothed.FindPath(from, to, path);

    [Benchmark]
    [BenchmarkCategory("reachable")]
    public bool QueryUnsmoothed() => unsmoothed.FindPath(from, to, path);

    /// <summary>
    /// The goal cell is open but sealed off, so this search ends only when the cells reachable from
    /// the start are used up.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("unreachable")]
    public int PlainAStarUnreachable() => plain.Find(fromIndex, walledInIndex);

    [Benchmark]
    [BenchmarkCategory("unreachable")]
    public bool QueryUnreachable() => smoothed.FindPath(from, walledIn, path);

    private static NavGrid ZigZagMap()
    {
        var grid = new NavGrid(Vector3.Zero, 1f, Size, Size);
        grid.Fill(true, 0f);
        // Ten walls, at z = 8, 20 and so on up to 116. z / 12 counts them from 0, so the six-cell
        // gap alternates: left at 8, right at 20.
        for (int z = 8; z < Size - 4; z += 12)
        {
            bool gapLeft = (z / 12) % 2 == 0;
            for (int x = 0; x < Size; x++)
            {
                bool gap = gapLeft ? x < 6 : x >= Size - 6;
                if (!gap)
                {
                    grid.SetWalkable(x, z, false);
                }
            }
        }

        // Pillars between the walls, so the search cannot run along one straight band.
        Pillars(grid);
        return grid;
    }

    private static NavGrid OpenMap()
    {
        var grid = new NavGrid(Vector3.Zero, 1f, Size, Size);
        grid.Fill(true, 0f);
        Pillars(grid);
        return grid;
    }

    private static void Pillars(NavGrid grid)
    {
        // The pillars, two cells deep at z = 2, 14, 26 and so on, fall between the wall rows, and
        // x from 10 to 109 keeps the start and goal corners free.
        for (int z = 2; z < Size; z += 12)
        {
            for (int x = 10; x < Size - 10; x += 9)
            {
                grid.SetWalkable(x, z, false);
                grid.SetWalkable(x, z + 1, false);
            }
        }
    }
}
