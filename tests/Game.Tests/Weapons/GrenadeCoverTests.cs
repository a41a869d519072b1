using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class GrenadeCoverTests
{
    [Theory]
    // crate's distance, its width along the throw, the zombie's distance (a crate as the levels build it, 1.2 high)
    // (closer than a metre behind a crate a zombie is within the blast of a grenade bursting on the crate)
    [InlineData(4f, 2f, 6.0f)]
    [InlineData(4f, 2f, 6.2f)]
    [InlineData(3f, 1f, 4.5f)]
    [InlineData(3f, 1f, 4.7f)]
    [InlineData(2.5f, 1f, 3.8f)]
    [InlineData(2.5f, 1f, 4.0f)]
    [InlineData(5f, 2f, 7.0f)]
    [InlineData(5f, 2f, 7.2f)]
    public void A_grenade_goes_over_a_crate_onto_the_zombie_behind_it(float crateAt, float crateDepth, float zombieAt)
    {
        using CombatScene s = GrenadeThrowTests.WithFloor();
        s.AddWall(new Vector3(0f, LevelGeometry.CrateHeight * 0.5f, crateAt), new Vector3(2f, LevelGeometry.CrateHeight, crateDepth), GameLayers.WallTag);
        Zombie z = s.AddZombie("Behind", new Vector3(0f, 0f, zombieAt), 100000);

        // His eye a little higher than the crate's top, so he sees the zombie over it: the throw is what is tested.
        s.Player.RayCastPoint!.LocalPosition = new Vector3(0f, 1.6f, 0f);
        s.Player.SeeEnemy(z);
        s.Frames(1);
        Assert.Same(z, s.Player.CurrentTarget);
        int hp = z.Health.CurrentHealthPoint;

        Vector3 landed = GrenadeThrowTests.ThrowAndLand(s);

        // On the zombie (its box reaches 0.4 out, the grenade 0.2), not on the crate in front of it.
        Assert.InRange(GrenadeThrowTests.Flat(landed, z.Transform.Position), 0f, 0.8f);
        Assert.True(landed.Z > crateAt + (crateDepth * 0.5f) + 0.1f, $"burst on the crate at {landed}");
        Assert.True(z.Health.CurrentHealthPoint < hp, "the blast missed the zombie behind the crate");
    }

    [Fact]
    public void A_full_wall_still_gets_the_usual_throw()
    {
        using CombatScene s = GrenadeThrowTests.WithFloor();
        GameObject wall = s.AddWall(new Vector3(0f, 1.5f, 4f), new Vector3(4f, 3f, 1f), GameLayers.WallTag);
        float g = 9.81f;
        float angle = GrenadeAim.ClearAngle(s.Scene.Physics, new Vector3(0f, 1.3f, 0f), new Vector3(0f, 0f, 7f), 60f, g, Vector3.UnitZ, 1 << GameLayers.Wall, 0.2f, 1.2f);
        Assert.Equal(60f, angle);
        Assert.NotNull(wall);
    }

    [Fact]
    public void The_grenade_goes_to_the_biggest_group_not_the_zombie_at_his_feet()
    {
        using CombatScene s = GrenadeThrowTests.WithFloor();
        Zombie feet = s.AddZombie("Feet", new Vector3(1.2f, 0f, 0f), 100000);
        Zombie[] group =
        [
            s.AddZombie("G1", new Vector3(0f, 0f, 6f), 100000),
            s.AddZombie("G2", new Vector3(1f, 0f, 6.5f), 100000),
            s.AddZombie("G3", new Vector3(-1f, 0f, 5.5f), 100000),
        ];
        s.Player.SeeEnemy(feet);
        foreach (Zombie z in group)
        {
            s.Player.SeeEnemy(z);
        }

        s.Frames(1);
        Assert.Same(feet, s.Player.CurrentTarget);
        Assert.Equal(4, s.Player.EnemySaw.Count);

        Vector3 landed = GrenadeThrowTests.ThrowAndLand(s);

        Assert.InRange(GrenadeThrowTests.Flat(landed, new Vector3(0f, 0f, 6f)), 0f, 1.3f);
        foreach (Zombie z in group)
        {
            Assert.True(z.Health.CurrentHealthPoint < 100000, z.GameObject.Name + " was missed");
        }

        Assert.True(GrenadeThrowTests.Flat(landed, feet.Transform.Position) > 4f);
    }

    [Fact]
    public void A_lone_zombie_at_his_feet_still_gets_it_at_his_feet()
    {
        using CombatScene s = GrenadeThrowTests.WithFloor();
        Zombie feet = s.AddZombie("Feet", new Vector3(0f, 0f, 1.2f), 100000);
        Zombie far = s.AddZombie("Far", new Vector3(0f, 0f, 7f), 100000);
        s.Player.SeeEnemy(feet);
        s.Player.SeeEnemy(far);
        s.Frames(1);
        Assert.Same(feet, s.Player.CurrentTarget);

        Vector3 landed = GrenadeThrowTests.ThrowAndLand(s);

        Assert.InRange(GrenadeThrowTests.Flat(landed, feet.Transform.Position), 0f, 1.3f);
        Assert.True(feet.Health.CurrentHealthPoint < 100000);
    }
}
