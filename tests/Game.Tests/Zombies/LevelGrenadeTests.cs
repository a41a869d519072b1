/*
 * Throws one grenade with the real soldier of level 1 at a zombie placed in a given direction and
 * checks where it ends and whom it hurts. The zombie is pinned first, then the soldier must have
 * it in sight as his target, and only then is the grenade thrown and followed until it goes
 * inactive.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>Grenades thrown by the real soldier in a shipped level, at a real zombie held in place.</summary>
public sealed class LevelGrenadeTests
{
    // Screen up is world −x, screen right +z; level 1 has open floor that far up, left and right of the start.
    [Theory]
    [InlineData(-6f, 0f)]
    [InlineData(0f, -6f)]
    [InlineData(0f, 6f)]
    [InlineData(-4.5f, -4.5f)]
    [InlineData(-5f, 5f)]
    public void A_grenade_lands_on_the_zombie_on_screen_and_the_soldier_keeps_his_hit_points(float up, float right)
    {
        using GameHarness h = GameHarness.Create(level: 1);
        h.WaitForLevelStart();
        Player soldier = Current<Player>()!;
        var areas = new List<ZombieArea>();
        GameHarness.Levels.CurrentLevelMap!.GetComponentsInChildren(areas);
        Zombie zombie = areas[0].AreaZombies[0];
        // The area's other zombies are switched off so that they cannot become the target or get
        // in the way of the throw.
        for (int i = 1; i < areas[0].AreaZombies.Count; i++)
        {
            areas[0].AreaZombies[i].GameObject.SetActive(false);
        }

        Vector3 at = soldier.Transform.Position + new Vector3(up, 0f, right);
        zombie.Transform.Position = at;
        zombie.Rgbd!.IsKinematic = true;
        zombie.AiPath!.MaxSpeed = 0f;
        // The positions were written straight to the transforms, so physics has to take them over
        // before sight and targeting are tested against them.
        h.Scene.Physics.SyncTransforms();
        h.RunUntil(() => soldier.CurrentTarget == zombie && soldier.IsSeeingEnemy, 3f);
        int hp = soldier.HealthComponent!.CurrentHealthPoint;
        int zombieHp = zombie.HealthComponent!.CurrentHealthPoint;

        int throws = soldier.ThrowCount;
        soldier.ThrowNade();
        h.RunUntil(() => soldier.ThrowCount > throws, 1f);
        GameObject grenade = Current<ItemSpawner>()!.GrenadeSpawner!.Objects.Find(g => g.ActiveSelf)!;
        // The grenade going inactive ends its flight. Its transform still holds the place where
        // that happened, so the landing point is read from there.
        h.RunUntil(() => !grenade.ActiveSelf, 4f);

        Vector3 landed = grenade.Transform.Position;
        Assert.InRange(new Vector2(landed.X - at.X, landed.Z - at.Z).Length(), 0f, 1f);
        Assert.Equal(hp, soldier.HealthComponent.CurrentHealthPoint);
        Assert.True(zombie.HealthComponent.CurrentHealthPoint < zombieHp || !zombie.IsAlive, "the blast missed the zombie");
    }
}
