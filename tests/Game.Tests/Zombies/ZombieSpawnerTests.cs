/*
 * Checks how zombies are placed in a rectangle, drawn from the pools and given back. Spawn wraps
 * SpawnInArea and reports both the list handed to the callback and how often the callback ran, so
 * that tests can tell a single completion from none or several. The remaining tests call
 * CheckIsPositionOk, SpawnZombie and OffAll directly. Stat sets are compared with the shipped
 * configuration, so entries are written as a stat set index followed by an amount.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

public sealed class ZombieSpawnerTests
{
    private static List<Zombie>? Spawn(ZombieWorld w, ZombieType type, Vector2Int[] entries, out int calls, float half = 8f)
    {
        List<Zombie>? got = null;
        // A lambda cannot capture an out parameter, so the callback counts in a local that is
        // copied out afterwards. The copy is right only while SpawnInArea calls back before it
        // returns, which the tests expecting one call rely on.
        int n = 0;
        w.Spawner.SpawnInArea(type, entries, 0f, -half, half, -half, half, 1.2f, 1.8f, list =>
        {
            n++;
            got = list;
        });
        calls = n;
        return got;
    }

    [Fact]
    public void A_rectangle_with_no_floor_fails_after_twenty_passes_and_hands_back_an_empty_list()
    {
        // Without a floor no point can pass the test, so the search runs until it gives up. The
        // callback must still come once, with an empty list and not null, or a caller waiting for
        // it would hang.
        using var w = new ZombieWorld(floor: false);
        List<Zombie>? got = Spawn(w, ZombieType.BOSS1, [new Vector2Int(0, 3)], out int calls);

        Assert.Equal(1, calls);
        Assert.NotNull(got);
        Assert.Empty(got);
        Assert.Equal(1, w.Log.Count("Spawned BOSS1: Failed"));
        Assert.False(w.Spawner.IsSpawning);
        Assert.Empty(w.Spawner.Boss1ZombiesSpawned);
    }

    [Fact]
    public void An_empty_spawn_list_is_done_at_once_without_testing_a_point()
    {
        using var w = new ZombieWorld();
        List<Zombie>? got = Spawn(w, ZombieType.NORMAL, [], out int calls);

        Assert.Equal(1, calls);
        Assert.Empty(got!);
        // Nothing asked for counts as done, not as failed, although the list is empty here as
        // well.
        Assert.True(w.Log.Contains("Spawned NORMAL: Done"));
    }

    // The running count is not reset between entries: a later entry only needs the whole call's total to reach it.
    [Theory]
    [InlineData(5, 3, 5, 1)]
    [InlineData(5, 8, 5, 3)]
    [InlineData(4, 1, 4, 1)]
    [InlineData(4, 4, 4, 1)]
    public void Entry_amounts_count_against_the_running_total(int first, int second, int expectFirst, int expectSecond)
    {
        using var w = new ZombieWorld();
        // With 5 and 8 the second entry starts at a total of 5 and adds 3 to reach 8. With 5 and 3
        // the total is already past the amount, yet one zombie of the second set is still added.
        List<Zombie>? got = Spawn(w, ZombieType.NORMAL, [new Vector2Int(0, first), new Vector2Int(1, second)], out _);

        IReadOnlyList<ZombieInformation> stats = GameHarness.ShippedConfig.Zombies.Normal;
        Assert.Equal(expectFirst + expectSecond, got!.Count);
        Assert.Equal(expectFirst, got.Count(z => z.HealthComponent!.MaxHealthPoint == stats[0].HP));
        Assert.Equal(expectSecond, got.Count(z => z.HealthComponent!.MaxHealthPoint == stats[1].HP));
        // The list keeps the order of the entries: the zombies of the first set come before those
        // of the second.
        Assert.All(got.Take(expectFirst), z => Assert.Equal(stats[0].HP, z.HealthComponent!.MaxHealthPoint));
        Assert.True(w.Log.Contains("Spawned NORMAL: Done"));
    }

    [Fact]
    public void An_entry_without_a_stat_set_is_skipped_and_the_call_still_completes()
    {
        using var w = new ZombieWorld();
        // Indices 9 and -1 have no stat set, so only the middle entry yields its two zombies. The
        // bad entries stand on both sides of it to show that neither stops the call.
        List<Zombie>? got = Spawn(w, ZombieType.BIGBOSS, [new Vector2Int(9, 2), new Vector2Int(0, 2), new Vector2Int(-1, 1)], out int calls);

        Assert.Equal(1, calls);
        Assert.Equal(2, got!.Count);
        Assert.True(w.Log.Contains("Spawned BIGBOSS: Done"));
        Assert.True(w.Log.Contains("has no stat set 9"));
        Assert.False(w.Spawner.IsSpawning);
    }

    [Fact]
    public void Spawned_zombies_stand_on_free_floor_inside_the_rectangle_and_apart()
    {
        using var w = new ZombieWorld();
        List<Zombie>? got = Spawn(w, ZombieType.NORMAL, [new Vector2Int(0, 12)], out _, half: 5f);

        Assert.Equal(12, got!.Count);
        foreach (Zombie z in got)
        {
            Vector3 p = z.Transform.Position;
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Z, -5f, 5f);
            Assert.Equal(0.25f, p.Y, 3);
        }

        // Each pair is compared once, since j starts after i.
        for (int i = 0; i < got.Count; i++)
        {
            for (int j = i + 1; j < got.Count; j++)
            {
                Assert.True(Vector3.Distance(got[i].GetPosition(), got[j].GetPosition()) > 0.3f);
            }
        }
    }

    [Fact]
    public void The_floor_test_rejects_a_point_whose_side_ray_lands_on_a_wall_and_the_centre_form_does_not()
    {
        using var w = new ZombieWorld();
        // The box is centred at x 2.5 and 1 wide, so its near face is at x 2.
        w.AddBox("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 4f), GameLayers.Wall);
        w.Scene.RunFrame(ZombieWorld.Frame);

        // This point is 0.2 from the wall's face: its centre is over open floor, but a ray to the
        // side meets the wall. With warning set only the centre counts, so it passes; a centre on
        // the wall or off the floor fails in that form too.
        var nearWall = new Vector3(1.8f, 0f, 0f);
        Assert.False(w.Spawner.CheckIsPositionOk(nearWall, warning: false));
        Assert.True(w.Spawner.CheckIsPositionOk(nearWall, warning: true));
        Assert.True(w.Spawner.CheckIsPositionOk(new Vector3(-3f, 0f, 0f), warning: false));
        Assert.False(w.Spawner.CheckIsPositionOk(new Vector3(2.5f, 0f, 0f), warning: true));
        Assert.False(w.Spawner.CheckIsPositionOk(new Vector3(30f, 0f, 0f), warning: true));
    }

    [Fact]
    public void Take_or_create_refuses_unknown_kinds_and_indices()
    {
        using var w = new ZombieWorld();
        Assert.Null(w.Spawner.SpawnZombie((ZombieType)7, 0, Vector3.Zero, Vector3.Zero, null));
        // Count is one past the last valid index, the nearest value that must be refused.
        Assert.Null(w.Spawner.SpawnZombie(ZombieType.BOSS1, w.Spawner.Boss1ZombieStats.Count, Vector3.Zero, Vector3.Zero, null));
        Assert.Null(w.Spawner.SpawnZombie(ZombieType.NORMAL, -1, Vector3.Zero, Vector3.Zero, null));
        // A valid index still works, so the refusals above are not the answer to everything.
        Assert.NotNull(w.Spawner.SpawnZombie(ZombieType.NORMAL, 2, Vector3.Zero, Vector3.Zero, null));
    }

    [Fact]
    public void A_pool_reuses_its_free_zombie_with_full_hit_points_of_the_new_set_and_its_shadow_back()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(6f, 0f, 6f));
        GameObject first = z.GameObject;
        z.TakeDamage(100000);
        Assert.False(z.Shadow!.ActiveSelf);
        // Long enough for the body to lie, fall and be switched off, after which the pool may hand
        // it out again.
        w.Seconds(4.5f);
        Assert.False(first.ActiveSelf);

        Zombie? again = w.Spawner.SpawnZombie(ZombieType.NORMAL, 1, new Vector3(-4f, 0f, 2f), Vector3.Zero, w.Spawner.Transform);

        Assert.Same(z, again);
        // One entry in the pool after two spawns shows that the zombie was reused and no second
        // one was made.
        Assert.Single(w.Spawner.NormalZombiesSpawned);
        Assert.True(first.ActiveSelf);
        Assert.True(again!.IsAlive);
        Assert.True(again.Shadow!.ActiveSelf);
        Assert.Equal(GameHarness.ShippedConfig.Zombies.Normal[1].HP, again.HealthComponent!.CurrentHealthPoint);
        // Reuse must bring back the zombie layer, the shadow and the life state, and take hit
        // points and speed from set 1, the set asked for now.
        Assert.Equal(GameLayers.Zombie, first.Layer);
        Assert.Equal(GameHarness.ShippedConfig.Zombies.Normal[1].Speed, again.AiPath!.MaxSpeed);
    }

    [Fact]
    public void OffAll_during_a_death_cancels_the_pending_fall_and_leaves_the_zombie_free()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(6f, 0f, 6f));
        z.TakeDamage(100000);
        // One second in, the zombie is dead but its fall is still to come, so OffAll has something
        // pending to cancel.
        w.Seconds(1f);

        w.Spawner.OffAll();
        Assert.False(z.GameObject.ActiveSelf);
        Assert.Equal(GameLayers.Zombie, z.GameObject.Layer);
        Assert.False(z.CanFall);

        // Reuse it at once: nothing from its previous life may drop it through the floor or switch it off.
        Zombie? again = w.Spawner.SpawnZombie(ZombieType.NORMAL, 0, new Vector3(6f, 0f, 6f), Vector3.Zero, null);
        Assert.Same(z, again);
        // Longer than the 4.5 seconds in which a death runs its course in the pool test, so a
        // timer left over from the first life would have fired by now and switched the zombie off
        // or dropped it.
        w.Seconds(5f);

        Assert.True(z.GameObject.ActiveSelf);
        Assert.True(z.Collider!.Enabled);
        Assert.Equal(z.MassDefault, z.Rgbd!.Mass);
        Assert.InRange(z.Transform.Position.Y, -0.1f, 0.5f);
    }
}
