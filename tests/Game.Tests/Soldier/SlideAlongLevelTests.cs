using System.Numerics;
using Overrun.Engine;
using Xunit.Abstractions;

namespace Overrun.Game.Tests;

/// <summary>
/// The soldier steered at 45° into the shipped levels' own walls, wall ends, door frames and rows of crates: along
/// the obstacle he keeps at least 90 % of the speed that direction allows (its component along the obstacle), and
/// never ends up inside a blocking tile.
/// </summary>
public sealed class SlideAlongLevelTests(ITestOutputHelper output)
{
    private const float Seconds = 1.0f;

    /// <summary>Floor tiles with a blocking tile (wall, glass, crate) beside them on the side steered into, and four
    /// tiles of floor along the way; every one of them steered both ways along.</summary>
    private static List<(int Row, int Col, Vector2 Into, Vector2 Along, string What)> Spots(LevelFile level, int every)
    {
        var spots = new List<(int, int, Vector2, Vector2, string)>();
        Vector2[] sides = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];
        int seen = 0;
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                // A door's own tile is where its leaves close: he starts beside doors, not inside them.
                char here = level.TileAt(r, c);
                if (!LevelFile.IsWalkable(here) || here is LevelFile.Door or LevelFile.Exit)
                {
                    continue;
                }

                foreach (Vector2 into in sides)
                {
                    char beside = level.TileAt(r + (int)into.X, c + (int)into.Y);
                    if (!LevelFile.IsBlocking(beside))
                    {
                        continue;
                    }

                    foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
                    {
                        var along = new Vector2(into.Y * sign, into.X * sign);
                        bool clear = Clear(level, r, c, into, along);

                        if (!clear || seen++ % every != 0)
                        {
                            continue;
                        }

                        char ahead = level.TileAt(r + (int)(into.X + (along.X * 2)), c + (int)(into.Y + (along.Y * 2)));
                        string what = beside == LevelFile.Crate ? "crates" : !LevelFile.IsBlocking(ahead) ? "wall end" : "wall";
                        spots.Add((r, c, into, along, what));
                    }
                }
            }
        }

        return spots;
    }

    /// <summary>The way ahead is free: floor along the wall for three tiles, and where the blocking row ends, floor
    /// beyond it for two tiles further in, so what stops him is only what he slides along.</summary>
    private static bool Clear(LevelFile level, int r, int c, Vector2 into, Vector2 along)
    {
        bool open = false;
        for (int k = 1; k <= 3; k++)
        {
            int ar = r + (int)(along.X * k);
            int ac = c + (int)(along.Y * k);
            if (!LevelFile.IsWalkable(level.TileAt(ar, ac)))
            {
                return false;
            }

            char side = level.TileAt(ar + (int)into.X, ac + (int)into.Y);
            open |= !LevelFile.IsBlocking(side);
            if (open && (!LevelFile.IsWalkable(side) || !LevelFile.IsWalkable(level.TileAt(ar + (int)(into.X * 2), ac + (int)(into.Y * 2)))))
            {
                return false;
            }
        }

        return true;
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(27, 3)]
    [InlineData(30, 3)]
    public void Steered_diagonally_into_the_levels_geometry_he_slides_along_it(int levelNumber, int every)
    {
        using GameHarness run = GameHarness.Create(level: levelNumber);
        run.WaitForLevelStart();
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level " + levelNumber);
        Player soldier = Current<Player>()!;
        float speed = soldier.MoveSpeed;
        float radius = soldier.CharacterMotor!.Radius;
        var slow = new List<string>();

        // The zombies are put away: what is tested is the level's geometry against his motor.
        var areas = new List<ZombieArea>();
        run.Map.GameObject.GetComponentsInChildren(areas);
        foreach (ZombieArea area in areas)
        {
            foreach (Overrun.Game.Zombies.Zombie z in area.AreaZombies)
            {
                z.GameObject.SetActive(false);
            }
        }

        int tested = 0;
        foreach ((int row, int col, Vector2 into, Vector2 along, string what) in Spots(level, every))
        {
            Vector3 start = LevelGeometry.TileCenter(level, row, col);
            soldier.Transform.Position = start;
            run.Scene.Input.Move = Vector2.Zero;
            run.Frames(2);
            start = soldier.Transform.Position;

            // World x follows rows, z columns; the stick's right is +z, its up −x.
            Vector2 dir = Vector2.Normalize(into + along);
            run.Scene.Input.Move = new Vector2(dir.Y, -dir.X);
            int frames = (int)(Seconds / HeadlessWorld.Frame);
            float worstInside = 0f;
            for (int f = 0; f < frames; f++)
            {
                run.Frames(1);
                worstInside = MathF.Max(worstInside, Inside(level, soldier.Transform.Position, radius));
            }

            Vector3 moved = soldier.Transform.Position - start;
            float gone = (moved.X * along.X) + (moved.Z * along.Y);
            float allowed = speed * Seconds * MathF.Sqrt(0.5f);
            tested++;
            if (gone < 0.9f * allowed || worstInside > 0.05f)
            {
                slow.Add($"level {levelNumber} tile ({row}, {col}) {what}, into {into} along {along}: {gone / allowed:P0} of the speed along, {worstInside:F2} inside");
            }
        }

        run.Scene.Input.Move = Vector2.Zero;
        foreach (string s in slow)
        {
            output.WriteLine(s);
        }

        Assert.True(tested > 10, "too few spots");
        Assert.True(slow.Count == 0, $"{slow.Count} of {tested} spots caught him:\n" + string.Join("\n", slow));
    }

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(1, -0.3f)]
    [InlineData(3, 0f)]
    [InlineData(5, 0.2f)]
    public void Fallen_zombies_in_his_way_do_not_stop_him(int count, float aside)
    {
        using GameHarness run = GameHarness.Create(level: 5);
        run.WaitForLevelStart();
        Player soldier = Current<Player>()!;
        var areas = new List<ZombieArea>();
        run.Map.GameObject.GetComponentsInChildren(areas);
        List<Overrun.Game.Zombies.Zombie> all = areas.SelectMany(a => a.AreaZombies).ToList();
        List<Overrun.Game.Zombies.Zombie> corpses = all.Take(count).ToList();
        foreach (Overrun.Game.Zombies.Zombie z in all)
        {
            z.GameObject.SetActive(corpses.Contains(z));
        }

        // A heap in front of him as he runs towards +z, struck down where they stand (as after a grenade).
        Vector3 start = soldier.Transform.Position;
        for (int i = 0; i < corpses.Count; i++)
        {
            corpses[i].Transform.Position = start + new Vector3(aside + ((i % 3) - 1) * 0.5f * (count > 1 ? 1f : 0f), 0f, 1.5f + (i / 3 * 0.8f));
        }

        run.Frames(1);
        foreach (Overrun.Game.Zombies.Zombie z in corpses)
        {
            z.Death();
        }

        run.Scene.Input.Move = new Vector2(1f, 0f);
        run.Frames(30);
        run.Scene.Input.Move = Vector2.Zero;

        float gone = soldier.Transform.Position.Z - start.Z;
        Assert.True(gone >= 0.9f * soldier.MoveSpeed * 0.5f, $"he ran {gone:F2} in half a second");
    }

    /// <summary>How deep the soldier's circle reaches into the nearest blocking tile, in units (0 when clear).</summary>
    private static float Inside(LevelFile level, Vector3 p, float radius)
    {
        float t = level.TileSize;
        int row = (int)MathF.Floor(p.X / t);
        int col = (int)MathF.Floor(p.Z / t);
        float worst = 0f;
        for (int r = row - 1; r <= row + 1; r++)
        {
            for (int c = col - 1; c <= col + 1; c++)
            {
                if (!LevelFile.IsBlocking(level.TileAt(r, c)))
                {
                    continue;
                }

                float dx = MathF.Max(MathF.Max((r * t) - p.X, 0f), p.X - ((r + 1) * t));
                float dz = MathF.Max(MathF.Max((c * t) - p.Z, 0f), p.Z - ((c + 1) * t));
                worst = MathF.Max(worst, radius - MathF.Sqrt((dx * dx) + (dz * dz)));
            }
        }

        return worst;
    }
}
