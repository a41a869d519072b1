using System.Numerics;
using BenchmarkDotNet.Attributes;
using Overrun.Engine;

namespace Overrun.Bench;

/// <summary>One corner-to-corner query on a 128 × 128 grid whose staggered walls force a zig-zag route.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathfindingBench
{
    private const int Size = 128;

    private readonly List<Vector3> path = new(512);
    private Pathfinder nav = null!;
    private Vector3 from;
    private Vector3 to;

    [Params(true, false)]
    public bool Smoothing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var grid = new NavGrid(Vector3.Zero, 1f, Size, Size);
        grid.Fill(true, 0f);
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
        for (int z = 2; z < Size; z += 12)
        {
            for (int x = 10; x < Size - 10; x += 9)
            {
                grid.SetWalkable(x, z, false);
                grid.SetWalkable(x, z + 1, false);
            }
        }

        nav = new Pathfinder { Smoothing = Smoothing };
        nav.Load(grid);
        from = new Vector3(0.5f, 0f, 0.5f);
        to = new Vector3(Size - 0.5f, 0f, Size - 0.5f);
        if (!nav.FindPath(from, to, path))
        {
            throw new InvalidOperationException("Benchmark grid has no path.");
        }
    }

    [Benchmark]
    public bool Query() => nav.FindPath(from, to, path);
}
