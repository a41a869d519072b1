using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool;

/// <summary>From a level file to its path-finding blob.</summary>
public static class LevelBaking
{
    /// <summary>Clearance kept from walls and crates: about a zombie's radius.</summary>
    public const float Margin = 0.4f;

    /// <summary>What the path-finding bake works from: walkable floor rectangles and blocking boxes, world AABBs.</summary>
    public static (List<LevelBox> Floor, List<LevelBox> Obstacles) NavInputs(LevelFile level) => LevelGeometry.WorldBoxes(level);

    public static byte[] Bake(LevelFile level)
    {
        (List<LevelBox> floor, List<LevelBox> obstacles) = NavInputs(level);
        return BakeBoxes(floor, obstacles, Margin);
    }

    /// <summary>Bakes the walkable grid (half-unit cells, a zombie's clearance from walls) and serialises it.</summary>
    public static byte[] BakeBoxes(IReadOnlyList<LevelBox> floor, IReadOnlyList<LevelBox> obstacles, float margin)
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

        return NavGridBaker.BakeBlob(floors, blocks, new NavBakeSettings { CellSize = 0.5f, AgentRadius = margin });
    }
}
