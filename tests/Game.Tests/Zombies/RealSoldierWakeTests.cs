using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>The areas' sight rays must find the soldier as the game builds him, on his own layer.</summary>
public sealed class RealSoldierWakeTests
{
    [Fact]
    public void A_zombie_near_the_real_soldier_and_in_his_sight_wakes()
    {
        using GameHarness h = GameHarness.Create(level: 1);
        h.WaitForLevelStart();
        var areas = new List<ZombieArea>();
        GameHarness.Levels.CurrentLevelMap!.GetComponentsInChildren(areas);
        ZombieArea area = areas[0];
        Zombie zombie = area.AreaZombies[0];
        Assert.Contains(zombie, area.InactiveZombies);

        // Stand the soldier two units from the zombie, in open floor.
        Player soldier = Current<Player>()!;
        soldier.Transform.Position = zombie.Transform.Position + new Vector3(0f, 0f, 2f);
        h.Scene.Physics.SyncTransforms();
        h.Seconds(1.5f);

        Assert.Contains(zombie, area.ZombiesActive);
    }
}
