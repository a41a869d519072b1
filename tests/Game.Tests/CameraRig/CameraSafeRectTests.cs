/*
 * Checks that the camera keeps the soldier, and a zombie close to him, inside the part of the
 * screen the HUD leaves free. Edges finds the outermost walkable tiles of a level; the tests put
 * characters there, let the camera settle, project their positions to the viewport and compare
 * them with SafeViewport. Zombies are switched off first so that nothing disturbs the soldier
 * while he stands still. The interface scale is set before the level starts, and the safe
 * rectangle is read only after frames have run.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>
/// On the shipped levels, with the real heads-up display at every interface scale, the soldier stands at each edge
/// of the map and the camera keeps him (feet and head) inside the HUD's safe rectangle: never under the title,
/// the pause button or the grenade button.
/// </summary>
public sealed class CameraSafeRectTests
{
    /// <summary>Walkable tiles at the map's extremes: the four sides and the four corners.</summary>
    private static List<(string Edge, int Row, int Col)> Edges(LevelFile level)
    {
        var tiles = new List<(int R, int C)>();
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                // Walls and other tiles are left out because the soldier could never stand there.
                if (level.TileAt(r, c) is LevelFile.Floor or LevelFile.Start)
                {
                    tiles.Add((r, c));
                }
            }
        }

        (int, int) Best(Func<(int R, int C), float> score) => tiles.OrderBy(score).ThenBy(t => t.R).ThenBy(t => t.C).First();
        var list = new List<(string, int, int)>();
        void Add(string name, (int R, int C) t) => list.Add((name, t.R, t.C));
        // Best returns the tile with the lowest score, so a minus sign asks for the largest row or
        // column. For "bottom-right", tile (8, 12) scores -20 and beats (8, 11) with -19. Ties go
        // to the lowest row, then the lowest column, which keeps the choice repeatable.
        Add("top", Best(t => t.R));
        Add("bottom", Best(t => -t.R));
        Add("left", Best(t => t.C));
        Add("right", Best(t => -t.C));
        Add("top-left", Best(t => t.R + t.C));
        Add("top-right", Best(t => t.R - t.C));
        Add("bottom-left", Best(t => -t.R + t.C));
        Add("bottom-right", Best(t => -t.R - t.C));
        return list;
    }

    /// <summary>
    /// Deactivates the zombies but leaves them in their area's list, so a test can still fetch one
    /// and wake it.
    /// </summary>
    private static void PutZombiesAway(GameHarness run)
    {
        var areas = new List<ZombieArea>();
        run.Map.GameObject.GetComponentsInChildren(areas);
        foreach (Overrun.Game.Zombies.Zombie z in areas.SelectMany(a => a.AreaZombies))
        {
            z.GameObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(6, 75)]
    [InlineData(6, 100)]
    [InlineData(6, 125)]
    [InlineData(6, 150)]
    [InlineData(30, 75)]
    [InlineData(30, 150)]
    [InlineData(1, 150)]
    public void At_every_edge_of_the_map_the_soldier_stays_inside_the_safe_rectangle(int levelNumber, int scale)
    {
        using GameHarness run = GameHarness.Create(level: levelNumber);
        Required<PlayerSettings>().UiScale = scale;
        run.WaitForLevelStart();
        PutZombiesAway(run);
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level " + levelNumber);
        Player soldier = Current<Player>()!;
        Camera view = Camera.FindMain(run.Scene)!;
        HudSafeArea hud = Current<PlayingPanel>()!.SafeArea!;
        // Misses are collected and reported together, so one run shows every edge that fails and
        // not just the first.
        var outside = new List<string>();
        foreach ((string edge, int row, int col) in Edges(level))
        {
            soldier.Transform.Position = LevelGeometry.TileCenter(level, row, col);
            // The camera eases after the soldier, so it needs time to arrive from the previous
            // edge, which may be across the whole map.
            run.Seconds(3f);
            Engine.UI.UiRect safe = hud.SafeViewport;
            // A full-height rectangle would accept nearly any position, so the test insists that
            // the HUD has taken some height away.
            Assert.True(safe.Height < 1f, "the HUD's bands were not measured");
            // Height 0 is the soldier's feet and 1.8 his head; a point near the top of the screen
            // can pass for one and fail for the other.
            foreach (float height in (ReadOnlySpan<float>)[0f, 1.8f])
            {
                Vector3 v = view.WorldToViewportPoint(soldier.Transform.Position + new Vector3(0f, height, 0f));
                if (!safe.Contains(new Vector2(v.X, v.Y)))
                {
                    outside.Add($"level {levelNumber} at {scale} %, {edge} edge, tile ({row}, {col}), {(height > 0f ? "head" : "feet")} at ({v.X:F2}, {v.Y:F2}), safe {safe}");
                }
            }
        }

        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>
    /// dx and dz are the step from the soldier to the zombie in world units, and their sign also
    /// picks the edge: positive dx is the bottom, negative dx the top, and zero dx the right.
    /// </summary>
    [Theory]
    [InlineData(100, 4f, 0f)]
    [InlineData(150, 4f, 0f)]
    [InlineData(150, -4f, 0f)]
    [InlineData(125, 0f, 5f)]
    public void An_awake_zombie_near_him_at_the_map_edge_stays_in_the_picture_with_him(int scale, float dx, float dz)
    {
        using GameHarness run = GameHarness.Create(level: 6);
        Required<PlayerSettings>().UiScale = scale;
        run.WaitForLevelStart();
        PutZombiesAway(run);
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level 6");
        Player soldier = Current<Player>()!;
        // With his component disabled the soldier stays where he is put and does not act on the
        // zombie.
        soldier.Enabled = false;
        Camera view = Camera.FindMain(run.Scene)!;
        HudSafeArea hud = Current<PlayingPanel>()!.SafeArea!;
        var areas = new List<ZombieArea>();
        run.Map.GameObject.GetComponentsInChildren(areas);
        ZombieArea area = areas[0];
        Overrun.Game.Zombies.Zombie zombie = area.AreaZombies[0];
        zombie.GameObject.SetActive(true);
        zombie.Enabled = false;

        // The zombie stands on the map's last tile at that edge (world +x is screen down, +z right), the soldier a
        // few units further in; the area is held still so the zombie stays awake where it is put.
        area.Enabled = false;
        (string _, int row, int col) = Edges(level).First(e => e.Edge == (dx > 0f ? "bottom" : dx < 0f ? "top" : "right"));
        Vector3 edgeTile = LevelGeometry.TileCenter(level, row, col);
        // Stepping back from the edge tile puts the soldier inside the map: with dx = 4 he stands
        // 4 units up the screen from the bottom edge, with dz = 5 he stands 5 units left of the
        // right edge.
        Vector3 at = edgeTile - new Vector3(dx, 0f, dz);
        soldier.Transform.Position = at;
        zombie.Transform.Position = edgeTile;
        // The area is disabled and won't list the zombie itself, so it is entered by hand to count
        // as awake.
        area.ZombiesActive.Add(zombie);
        run.Frames(180);

        // Read after the frames above, once the HUD is laid out and the camera has settled.
        Engine.UI.UiRect safe = hud.SafeViewport;
        Vector3 him = view.WorldToViewportPoint(at);
        Vector3 it = view.WorldToViewportPoint(zombie.Transform.Position);
        Assert.True(safe.Contains(new Vector2(him.X, him.Y)), $"the soldier at ({him.X:F2}, {him.Y:F2}) is outside {safe}");
        Assert.True(safe.Contains(new Vector2(it.X, it.Y)), $"the zombie at ({it.X:F2}, {it.Y:F2}) is outside {safe}");
    }
}
