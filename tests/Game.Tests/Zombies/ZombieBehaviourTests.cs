/*
 * Tests a single zombie's life in a small test world: dying and going back to its pool, taking
 * damage, choosing how often to look for a new path, chasing and attacking. Each test places one
 * zombie, sets its sight limits where they matter and advances the clock. Those limits are squared
 * distances, so 900 means 30 units and 9 means 3.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

public sealed class ZombieBehaviourTests
{
    [Fact]
    public void A_dead_zombie_falls_through_the_floor_at_four_seconds_and_is_back_in_its_pool_at_four_point_three()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(8f, 0f, 8f));
        // Lets the zombie settle, so that floorY is its resting height.
        w.Seconds(0.5f);
        float floorY = z.Transform.Position.Y;

        z.TakeDamage(100000);
        Assert.Equal(GameLayers.DeadZombie, z.GameObject.Layer);
        Assert.False(z.AiPath!.Enabled);
        // The clock since the death reads 3.9 s here, then 4.1 and 4.35 below. That brackets the
        // collider switching off at 4.0 and the return to the pool at 4.3.
        w.Seconds(3.9f);
        Assert.True(z.Collider!.Enabled);
        Assert.True(z.GameObject.ActiveSelf);

        w.Seconds(0.2f);
        Assert.False(z.Collider.Enabled);
        Assert.Equal(z.MassDead, z.Rgbd!.Mass);
        Assert.True(z.GameObject.ActiveSelf);

        w.Seconds(0.25f);
        Assert.False(z.GameObject.ActiveSelf);
        Assert.True(z.Transform.Position.Y < floorY);
    }

    [Fact]
    public void Two_hits_in_one_frame_report_one_defeat()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(8f, 0f, 8f));
        int died = 0;
        z.Died += () => died++;
        int hp = z.HealthComponent!.CurrentHealthPoint;

        z.TakeDamage(hp);
        // This hit lands on a zombie that is already dead, so it must neither raise Died again nor
        // push the hit points below zero.
        z.TakeDamage(hp);

        Assert.Equal(1, died);
        Assert.Equal(1, w.Map.Kills);
        Assert.Equal(0, z.HealthComponent.CurrentHealthPoint);
        Assert.Equal(1, z.Area!.ZombieDefeatCount());
    }

    [Fact]
    public void Damage_to_an_inactive_zombie_is_ignored()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(8f, 0f, 8f));
        int hp = z.HealthComponent!.CurrentHealthPoint;
        z.GameObject.SetActive(false);

        z.TakeDamage(hp);

        Assert.True(z.IsAlive);
        Assert.Equal(hp, z.HealthComponent.CurrentHealthPoint);
        Assert.Equal(0, w.Map.Kills);
    }

    [Theory]
    [InlineData(50f, 3)]
    [InlineData(49f, 2)]
    [InlineData(37f, 2)]
    [InlineData(36f, 1)]
    [InlineData(17f, 1)]
    [InlineData(16f, 0)]
    [InlineData(0f, 0)]
    public void Re_path_bands_follow_the_squared_distance(float d, int band)
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(8f, 0f, 8f));
        // The bounds 16, 36 and 49 are the squares of 4, 6 and 7 units, and a value on a bound
        // belongs to the lower band: 49 gives 2, while 50 gives 3.
        Assert.Equal(band, z.RepathIndexFor(d));
    }

    [Fact]
    public void A_woken_zombie_beyond_its_chase_threshold_stands_still_and_then_homes_in()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(5f, 0f, 0f));
        z.DistanceToSeePlayer = new Vector2(400f, 400f);
        // The zombie is 5 units away, so 25 lies under the waking limit of 400 but over the chase
        // limit of 9: awake, yet standing still.
        z.DistanceSeePlayer = 9f;
        w.Seconds(2f);

        Assert.Contains(z, z.Area!.ZombiesActive);
        Assert.Equal(5f, z.Transform.Position.X, 1);

        // Raising only the chase limit sets the zombie off, which shows that waking and chasing
        // are separate decisions.
        z.DistanceSeePlayer = 400f;
        w.Seconds(2f);
        Assert.True(z.Transform.Position.X < 2f, "the zombie should have closed in, at x = " + z.Transform.Position.X);
        Assert.True(z.RepathIndex <= 1);
    }

    [Fact]
    public void After_an_attack_the_zombie_keeps_still_until_the_soldier_is_far_away()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(3f, 0f, 0f));
        // Two equal limits leave no range in between, so a zombie within 30 units and in sight is
        // sure to wake.
        z.DistanceToSeePlayer = new Vector2(900f, 900f);
        z.DistanceSeePlayer = 900f;
        w.Seconds(3f);
        // Three seconds may end during the strike or after it; either state shows that the soldier
        // was reached.
        Assert.True(z.IsAttacking || !z.AiPath!.CanMove, "the zombie should have reached the soldier and struck");
        Assert.False(z.AiPath!.CanMove);

        // Out of reach but closer than the far band: still standing.
        w.Soldier.Transform.Position = new Vector3(-2.5f, 0f, 0f);
        Vector3 at = z.Transform.Position;
        w.Seconds(1.5f);
        Assert.False(z.AiPath.CanMove);
        Assert.True(Vector3.Distance(at, z.Transform.Position) < 0.2f);

        // Far: a new travel leg starts it again.
        w.Soldier.Transform.Position = new Vector3(-8f, 0f, 0f);
        // The same 1.5 s as before, so the soldier's distance is what makes the difference between
        // standing and walking.
        w.Seconds(1.5f);
        Assert.True(z.AiPath.CanMove);
        Assert.True(z.Transform.Position.X < at.X - 0.5f);
    }
}
