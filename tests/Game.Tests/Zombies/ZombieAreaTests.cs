/*
 * Tests how a zombie area moves its zombies between sleeping and awake, tracks deaths and passes
 * updates on. An area keeps its living zombies in either InactiveZombies or ZombiesActive, and the
 * awake ones are also subscribed to ZombieUpdates. A recurring check, about every half second,
 * decides who wakes or sleeps and drops dead sleepers, so the tests place zombies, let time pass
 * and then read the three collections.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

public sealed class ZombieAreaTests
{
    [Fact]
    public void A_zombie_between_its_two_limits_wakes_and_sleeps_from_check_to_check()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(4f, 0f, 0f));
        z.Rgbd!.IsKinematic = true;
        // The limits are squared distances. At 4 units the square is 16, between 4 and 36, where a
        // check can go either way.
        z.DistanceToSeePlayer = new Vector2(4f, 36f);
        ZombieArea area = z.Area!;

        int awake = 0;
        int asleep = 0;
        int fellAsleep = 0;
        bool was = false;
        for (int check = 0; check < 40; check++)
        {
            w.Seconds(0.5f);
            // Put back after each step, so that an awake zombie's movement cannot change the
            // distance the next check works with.
            z.Transform.Position = new Vector3(4f, 0f, 0f);
            bool now = area.ZombiesActive.Contains(z);
            // A zombie is in exactly one of the two lists, and it is subscribed to updates exactly
            // while it is awake.
            Assert.NotEqual(now, area.InactiveZombies.Contains(z));
            Assert.Equal(now, area.ZombieUpdates.Contains(z));
            awake += now ? 1 : 0;
            asleep += now ? 0 : 1;
            fellAsleep += was && !now ? 1 : 0;
            was = now;
        }

        // The bounds are loose, more than 3 of 40 checks each way, because the exact share is not
        // fixed.
        Assert.True(awake > 3, "awake " + awake);
        Assert.True(asleep > 3, "asleep " + asleep);
        Assert.True(fellAsleep > 0);
    }

    [Fact]
    public void A_wall_keeps_a_zombie_asleep_at_point_blank_range_and_a_zombie_in_view_clears_not_on_screen()
    {
        using var w = new ZombieWorld();
        // The wall is centred at x 0.9, between the soldier and the zombie at 1.5, and blocks the
        // sight line although the distance alone would wake it.
        w.AddBox("Wall", new Vector3(0.9f, 1f, 0f), new Vector3(0.2f, 2f, 3f), GameLayers.Wall);
        Zombie z = w.OneZombie(new Vector3(1.5f, 0f, 0f));
        z.Rgbd!.IsKinematic = true;
        // This viewport test reports any point as visible, so NotOnScreen must clear even though
        // the zombie stays asleep.
        w.Scene.Services.Set<ViewportTest>(_ => true);

        w.Seconds(3f);

        Assert.Contains(z, z.Area!.InactiveZombies);
        Assert.Empty(z.Area.ZombiesActive);
        Assert.False(z.Area.NotOnScreen);
        Assert.True(z.Area.DidCheckWhenCalculate);
    }

    [Fact]
    public void Without_the_wall_the_same_zombie_wakes()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(1.5f, 0f, 0f));
        w.Seconds(1f);
        Assert.Contains(z, z.Area!.ZombiesActive);
    }

    [Fact]
    public void A_sleeping_zombie_killed_stays_listed_until_the_next_check_an_awake_one_leaves_at_once()
    {
        using var w = new ZombieWorld();
        ZombieArea area = w.AddArea(new Vector3(0f, 0f, 10f), new Vector2(4f, 4f), ZombieType.NORMAL, new Vector2Int(0, 2));
        Zombie near = area.AreaZombies[0];
        Zombie far = area.AreaZombies[1];
        near.Transform.Position = new Vector3(2f, 0f, 0f);
        far.Transform.Position = new Vector3(-15f, 0f, 15f);
        w.Frames(2);
        Assert.Contains(near, area.ZombiesActive);
        Assert.Contains(far, area.InactiveZombies);

        near.TakeDamage(100000);
        far.TakeDamage(100000);
        Assert.DoesNotContain(near, area.ZombiesActive);
        Assert.False(area.ZombieUpdates.Contains(near));
        Assert.Contains(far, area.InactiveZombies);
        Assert.Equal(2, area.ZombieDefeatCount());
        // The far zombie is still listed at this point, but it is dead. The search has to skip it
        // and return the NoZombie marker.
        Assert.Equal(ZombieArea.NoZombie, area.GetClosestZombiePosition(Vector3.Zero));

        // Just over one check interval, enough for the dead sleeper to be dropped from the list.
        w.Seconds(0.6f);
        Assert.Empty(area.InactiveZombies);
        Assert.True(area.AllZombiesDead);
        Assert.Equal(2, area.ZombieCount);
        Assert.Equal(2, area.ZombieDefeatCount());
    }

    [Fact]
    public void A_zombie_leaving_the_broadcast_while_it_is_delivered_does_not_skip_the_others()
    {
        using var w = new ZombieWorld();
        ZombieArea area = w.AddArea(new Vector3(0f, 0f, 0f), new Vector2(4f, 4f), ZombieType.NORMAL, new Vector2Int(0, 3));
        for (int i = 0; i < 3; i++)
        {
            // Subscribed by hand, so the delivery can be tested without waiting for a check to
            // wake the zombies.
            area.ZombieUpdates.Add(area.AreaZombies[i]);
            area.ZombiesActive.Add(area.AreaZombies[i]);
            area.AreaZombies[i].DistanceSeePlayer = 0f;
        }

        // Dead before the delivery: it unsubscribes itself from inside its own OnUpdate.
        Zombie first = area.AreaZombies[0];
        first.TakeDamage(100000);
        // Its death has already removed it from both lists. It is added again so that the removal
        // happens in the middle of the delivery.
        area.ZombieUpdates.Add(first);
        area.ZombiesActive.Add(first);
        // If the delivery walked the live list by index, removing the first entry would shift the
        // second into its place and pass it over.
        area.ZombieUpdates.Invoke(new Vector3(30f, 0f, 30f));

        Assert.False(area.ZombieUpdates.Contains(first));
        Assert.Equal(2, area.ZombieUpdates.Count);
        Assert.True(area.AreaZombies[1].D > 100f);
        Assert.True(area.AreaZombies[2].D > 100f);
    }

    [Fact]
    public void The_closest_living_zombie_wins_and_an_empty_area_is_done_on_its_first_frame()
    {
        using var w = new ZombieWorld();
        ZombieArea area = w.AddArea(new Vector3(0f, 0f, 10f), new Vector2(4f, 4f), ZombieType.NORMAL, new Vector2Int(0, 2));
        area.AreaZombies[0].Transform.Position = new Vector3(10f, 0f, 0f);
        area.AreaZombies[1].Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 0f), area.GetClosestZombiePosition(Vector3.Zero));

        ZombieArea empty = w.AddArea(new Vector3(0f, 0f, 100f), new Vector2(4f, 4f), ZombieType.NORMAL, new Vector2Int(0, 2));
        // The same request for two zombies yields none at this spot, which makes it the empty
        // case.
        Assert.Equal(0, empty.ZombieCount);
        w.Frames(1);
        Assert.True(empty.AllZombiesDead);
    }
}
