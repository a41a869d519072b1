using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class DirectionEffectTests
{
    [Fact]
    public void TheWorldArrowTurnsTowardsTheClosestZombieAndRecoversFromAMissingLevelMap()
    {
        using GameHarness run = GameHarness.Create(levels: new FakeLevels(2), level: 1);
        run.WaitForLevelStart();
        FakeArea area = run.Areas()[0];
        var soldier = Current<Player>()!;
        DirectionEffect arrow = soldier.GetComponentInChildren<DirectionEffect>()!;
        area.Nearest = soldier.Transform.Position + new Vector3(5f, 0.0f, 0f);
        run.Frames(1);

        Assert.True(arrow.IsOn, "the soldier sees no zombie");
        Assert.True(arrow.Objectz!.ActiveSelf);
        Assert.NotNull(arrow.LevelMap);
        run.Frames(1);
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(area.Nearest - arrow.Transform.Position)), 3);

        // The soldier recomputes his sight every frame; hold it still so the test can say what he sees.
        soldier.Enabled = false;
        soldier.SeeingEnemy = true;
        run.Frames(1);
        Assert.False(arrow.IsOn);
        Assert.False(arrow.Objectz.ActiveSelf);

        // With nothing alive the map answers the far point, and the arrow turns towards it.
        soldier.SeeingEnemy = false;
        area.Nearest = ZombieLevelMap.FarPoint;
        run.Frames(2);
        Assert.Equal(Vector3.Normalize(ZombieLevelMap.FarPoint - arrow.Transform.Position), arrow.Dir);

        arrow.LevelMap = null;
        Vector3 kept = arrow.Pos;
        run.Frames(1);
        Assert.Equal(kept, arrow.Pos);
        Assert.NotNull(arrow.LevelMap);
    }
}
