using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The soldier must stay in sight when a level's own walls stand between him and the camera.</summary>
public sealed class WallFadeTests
{
    [Fact]
    public void A_wall_below_the_soldier_on_screen_fades_while_he_stands_behind_it_and_comes_back_after()
    {
        using GameHarness h = GameHarness.Create(level: 2);
        h.WaitForLevelStart();

        // Level 2 has an inner wall along row 8 (x 16..18) right of its door; standing against it from row 7, the
        // camera above and behind the wall sees no more than his head over it.
        Player soldier = Current<Player>()!;
        soldier.Transform.Position = new Vector3(15.6f, 0f, 31f);
        h.Scene.Physics.SyncTransforms();
        h.Seconds(1.5f);

        GameObject bottom = WallAt(new Vector3(17f, 1f, 31f));
        var looks = new List<MeshRenderer>();
        bottom.GetComponents(looks);
        Assert.True(looks.Count >= 2, "a plain wall has its body and its cap");
        Assert.All(looks, r => Assert.True(r.Material!.IsTransparent, r.Material.Name + " should be faded"));
        Assert.Contains(bottom, Current<WallFader>()!.WallsInFrontOfPlayer);

        // In the middle of the room the view is clear again: every part gets its own material back.
        soldier.Transform.Position = new Vector3(9f, 0f, 31f);
        h.Scene.Physics.SyncTransforms();
        h.Seconds(1f);
        Assert.Same(LevelPalette.Wall, looks[0].Material);
        Assert.Same(LevelPalette.WallTop, looks[1].Material);
        Assert.Empty(Current<WallFader>()!.WallsInFrontOfPlayer);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    public void A_soldier_stepping_behind_a_wall_is_hidden_no_longer_than_a_few_frames(float delay)
    {
        using GameHarness h = GameHarness.Create(level: 2);
        h.WaitForLevelStart();
        Player soldier = Current<Player>()!;
        // Two units up the screen the view is clear; one step down he is behind the wall.
        soldier.Transform.Position = new Vector3(13.6f, 0f, 31f);
        h.Scene.Physics.SyncTransforms();
        h.Seconds(1f + delay);
        Assert.Empty(Current<WallFader>()!.WallsInFrontOfPlayer);

        soldier.Transform.Position = new Vector3(15.6f, 0f, 31f);
        h.Scene.Physics.SyncTransforms();
        h.Seconds(0.12f);
        Assert.Contains(WallAt(new Vector3(17f, 1f, 31f)), Current<WallFader>()!.WallsInFrontOfPlayer);
    }

    [Fact]
    public void Faded_copies_are_shared_per_material_and_glass_keeps_its_own_look()
    {
        Material wall = WallFader.FadedOf(LevelPalette.Wall);
        Assert.Same(wall, WallFader.FadedOf(LevelPalette.Wall));
        Assert.Equal(WallFader.FadedAlpha, wall.Alpha, 3);
        Assert.Equal(LevelPalette.Wall.Color.WithAlpha(1f), wall.Color.WithAlpha(1f));
        Assert.Same(WallFader.SeeThroughGlass, WallFader.FadedOf(LevelPalette.Glass));
        Assert.NotSame(wall, WallFader.FadedOf(LevelPalette.Crate));
    }

    private static GameObject WallAt(Vector3 point)
    {
        var boxes = new List<BoxCollider>();
        GameHarness.Levels.CurrentLevelMap!.GetComponentsInChildren(boxes);
        foreach (BoxCollider box in boxes)
        {
            Vector3 c = box.Transform.Position;
            Vector3 half = box.Size * 0.5f;
            if (box.GameObject.Name.StartsWith("Wall", StringComparison.Ordinal)
                && MathF.Abs(point.X - c.X) <= half.X && MathF.Abs(point.Z - c.Z) <= half.Z)
            {
                return box.GameObject;
            }
        }

        throw new InvalidOperationException("no wall at " + point);
    }
}
