using System.Numerics;
using BenchmarkDotNet.Attributes;
using Overrun.Engine;

namespace Overrun.Bench;

/// <summary>
/// 1,000 zombies scattered over a 64 × 64 level with walls each ask for their way to the soldier: once down the
/// shared chase field, once by A* each (the baseline). The field's build, which happens when the soldier changes
/// cell, is measured on its own.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ChaseBench
{
    private const int Size = 64;
    private const int Zombies = 1000;

    private readonly List<Vector3> path = new(256);
    private readonly Vector3[] starts = new Vector3[Zombies];
    private Pathfinder chased = null!;
    private Pathfinder searched = null!;
    private Vector3 soldier;
    private double now;

    [GlobalSetup]
    public void Setup()
    {
        var grid = new NavGrid(Vector3.Zero, 1f, Size, Size);
        grid.Fill(true, 0f);
        var random = new GameRandom(7);
        for (int i = 0; i < 60; i++)
        {
            int x = random.Range(2, Size - 8), z = random.Range(2, Size - 8);
            bool along = random.Range(0, 2) == 0;
            for (int k = 0; k < 6; k++)
            {
                grid.SetWalkable(along ? x + k : x, along ? z : z + k, false);
            }
        }

        soldier = new Vector3(Size * 0.5f + 0.5f, 0f, Size * 0.5f + 0.5f);
        grid.SetWalkable(Size / 2, Size / 2, true);
        for (int i = 0; i < Zombies; i++)
        {
            Vector3 p;
            do
            {
                p = new Vector3(random.Range(0.5f, Size - 0.5f), 0f, random.Range(0.5f, Size - 0.5f));
            }
            while (!grid.IsWalkable(grid.WorldToCell(p)));

            starts[i] = p;
        }

        chased = new Pathfinder();
        chased.Load(grid);
        searched = new Pathfinder();
        searched.Load(grid);
        chased.Chase(soldier, 0.0);
    }

    [Benchmark(Baseline = true)]
    public int AStarForEach()
    {
        int found = 0;
        for (int i = 0; i < starts.Length; i++)
        {
            found += searched.FindPath(starts[i], soldier, path) ? 1 : 0;
        }

        return found;
    }

    [Benchmark]
    public int DownTheField()
    {
        int found = 0;
        for (int i = 0; i < starts.Length; i++)
        {
            found += chased.FindPath(starts[i], soldier, path) ? 1 : 0;
        }

        return found;
    }

    /// <summary>The soldier steps to a new cell and the field is built again.</summary>
    [Benchmark]
    public int FieldRebuild()
    {
        now += 1.0;
        soldier.X = soldier.X > Size * 0.5f + 1f ? soldier.X - 1f : soldier.X + 1f;
        chased.Chase(soldier, now);
        return chased.ChaseBuilds;
    }
}
