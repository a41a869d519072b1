/*
 * Runs the object pools and the end-of-level coin flight inside a running game harness. A test
 * starts a harness first, because ItemsFixture.Items, GameHarness.Game and Current<T>() are then
 * read without being handed it. The pool tests free an instance with SetActive(false) and check
 * which object the next spawn returns. The flight tests call CoinFlyToPlayer, advance game time
 * with Seconds or RunUntil, and read IsFlyingCoin, coin positions and the level's coin count.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Pools hand out the first free instance; the end-of-level flight lifts, waits, chases and ends on time.</summary>
public sealed class PoolAndFlightTests
{
    /// <summary>
    /// Used where the exact spot does not matter, and as the place a late coin must still occupy
    /// after the flight.
    /// </summary>
    private static readonly Vector3 Far = new(30f, 0f, 30f);

    [Fact]
    public void A_pool_reuses_the_first_deactivated_instance_and_grows_only_when_all_are_busy()
    {
        using GameHarness h = GameHarness.Create();
        TemplatePool pool = ItemsFixture.Items.CoinSpawner!;
        int prewarmed = pool.Objects.Count;
        // The loop below takes exactly this many, so it uses up the pool without making it grow.
        Assert.Equal(GameHarness.ShippedConfig.Pools.PrewarmOf("coin"), prewarmed);

        var taken = new List<GameObject>();
        for (int i = 0; i < prewarmed; i++)
        {
            taken.Add(pool.SpawnObject(Far));
        }

        // Sequence equality compares item by item, so spawns must come out in list order with
        // nothing added meanwhile.
        Assert.Equal(pool.Objects, taken);
        // Two gaps are opened, at 2 and 5. The next spawn has to fill 2 and the one after it 5,
        // each moved to the position asked for.
        taken[2].SetActive(false);
        taken[5].SetActive(false);

        Assert.Same(taken[2], pool.SpawnObject(new Vector3(1f, 0f, 2f)));
        Assert.Equal(new Vector3(1f, 0f, 2f), taken[2].Transform.Position);
        Assert.Same(taken[5], pool.SpawnObject(Far));

        // Everything is busy again, so this spawn must append one instance at the end of the list,
        // under the pool's transform.
        GameObject grown = pool.SpawnObject(new Vector3(5f, 0f, 6f));
        Assert.Equal(prewarmed + 1, pool.Objects.Count);
        Assert.Same(grown, pool.Objects[^1]);
        Assert.Same(pool.Transform, grown.Transform.Parent);
        Assert.True(grown.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 6f), grown.Transform.Position);
    }

    [Fact]
    public void A_reused_instance_keeps_its_turn_without_a_direction_and_takes_the_new_one_with_it()
    {
        using GameHarness h = GameHarness.Create();
        TemplatePool pool = ItemsFixture.Items.GrenadeSpawner!;
        GameObject g = pool.SpawnObject(Far, Vector3.UnitX);
        AssertForward(Vector3.UnitX, g);
        g.SetActive(false);

        // No direction is passed here, so the turn towards +x from the first use has to survive
        // the reuse.
        Assert.Same(g, pool.SpawnObject(Far));
        AssertForward(Vector3.UnitX, g);
        g.SetActive(false);

        // The spawner's own method must reach the same pool: g is free again, so it is the
        // instance that comes back, now turned to -z.
        ItemsFixture.Items.SpawnGrenade(Vector3.One, -Vector3.UnitZ);
        Assert.True(g.ActiveSelf);
        AssertForward(-Vector3.UnitZ, g);
        Assert.Equal(Vector3.One, g.Transform.Position);
    }

    [Fact]
    public void The_kind_indexed_pool_uses_its_own_order_and_logs_kinds_it_has_no_list_for()
    {
        using GameHarness h = GameHarness.Create();
        BoostManager boosts = Current<BoostManager>()!;
        // Kinds 0, 1 and 2 must land in the speed, health and shield lists. Assert.Single also
        // shows that each list holds nothing but that one spawn.
        boosts.SpawnBoost(0, Far);
        boosts.SpawnBoost(1, Far);
        boosts.SpawnBoost(2, Far);
        Assert.IsType<SpeedBoost>(Assert.Single(boosts.SpeedBoosts));
        Assert.IsType<HealthBoost>(Assert.Single(boosts.HealthBoosts));
        Assert.IsType<ShieldBoost>(Assert.Single(boosts.ShieldBoosts));

        boosts.SpeedBoosts[0].GameObject.SetActive(false);
        boosts.SpawnBoost(0, Vector3.One);
        Assert.Single(boosts.SpeedBoosts);
        Assert.Equal(Vector3.One, boosts.SpeedBoosts[0].Transform.Position);

        // A kind outside the Boosts array is ignored without a log line.
        boosts.SpawnBoost(3, Far);
        boosts.SpawnBoost(-1, Far);
        Assert.False(h.Log.Contains("Could not spawn boost"));

        // One more template makes kind 3 a valid index into Boosts, though no list belongs to it;
        // that is the case that logs.
        boosts.Boosts = [.. boosts.Boosts, ItemTemplates.Coin()];
        boosts.SpawnBoost(3, Far);
        Assert.True(h.Log.Contains("Could not spawn boost 3"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(42)]
    public void A_flight_without_coins_still_ends_between_one_and_a_half_and_one_point_nine_seconds(int skipDraws)
    {
        using GameHarness h = GameHarness.Create();
        // Each draw moves the scene's random sequence on, so the three cases time the flight from
        // different random values.
        for (int i = 0; i < skipDraws; i++)
        {
            _ = h.Scene.Random.Value;
        }

        ItemSpawner items = ItemsFixture.Items;
        // Cleared first, so the check after CoinFlyToPlayer proves that the call itself turns the
        // switch on.
        Current<ItemSpawner>()!.CoinsFlyToPlayer = false;
        double start = h.Scene.Time.Time;
        items.CoinFlyToPlayer();
        Assert.True(items.IsFlyingCoin);
        Assert.True(Current<ItemSpawner>()!.CoinsFlyToPlayer);

        h.RunUntil(() => !items.IsFlyingCoin, 3f);
        double took = h.Scene.Time.Time - start;
        // The lower bound forgives a millisecond of rounding. The upper one allows two frames,
        // since the end is only noticed on a frame step.
        Assert.InRange(took, 1.5 - 1e-3, 1.9 + (2 * GameHarness.Frame));
    }

    [Fact]
    public void Coins_lift_half_a_unit_then_chase_the_soldier_and_are_counted_when_they_reach_him()
    {
        using GameHarness h = GameHarness.Create();
        ItemsFixture.MakeSoldierTouchable(Vector3.Zero);
        ItemSpawner items = ItemsFixture.Items;
        items.SpawnCoin(new Vector3(6f, 0f, 0f));
        items.SpawnCoin(new Vector3(0f, 0f, -7f));
        items.SpawnCoin(new Vector3(-5f, 0f, 5f));
        // The first active coin is the one dropped at x = 6, which the X check below relies on.
        CoinDrop first = ItemsFixture.ActiveOf<CoinDrop>(items.CoinSpawner)[0];

        items.CoinFlyToPlayer();
        h.Seconds(0.45f);
        // The lift stops once within the arrival distance of its point half a unit up, so it is a small hop.
        Vector3 lifted = first.Transform.Position;
        Assert.InRange(lifted.Y, 0.05f, 0.5f);
        // X has not moved, so at 0.45 seconds the coin has only risen and the chase has not begun.
        Assert.Equal(6f, lifted.X, 3);
        Assert.Equal(0f, GameHarness.Game.CoinsEarnedInLevel);

        h.RunUntil(() => !items.IsFlyingCoin, 3f);
        Assert.Equal(0, ItemsFixture.Active(items.CoinSpawner));
        Assert.Equal(3, GameHarness.Game.CoinsEarnedInLevel);
    }

    [Fact]
    public void A_coin_dropped_after_the_chase_began_stays_where_it_fell()
    {
        // No body on the soldier: the flown coin stays in use beside him, so the late drop is a fresh instance.
        using GameHarness h = GameHarness.Create();
        Current<PlayerController>()!.GameObject.SetActive(true);
        ItemSpawner items = ItemsFixture.Items;
        items.SpawnCoin(new Vector3(6f, 0f, 0f));
        GameObject flown = items.CoinSpawner!.Objects[0];
        items.CoinFlyToPlayer();
        // Waiting just past the longest wait means the chase has begun whatever wait was drawn.
        h.Seconds(TemplatePool.WaitMax + 0.05f);

        items.SpawnCoin(Far);
        GameObject late = items.CoinSpawner.Objects[1];
        h.RunUntil(() => !items.IsFlyingCoin, 3f);
        // The extra second gives a coin that wrongly joined the chase time to move.
        h.Seconds(1f);

        Assert.Equal(Far, late.Transform.Position);
        Assert.True(Vector3.DistanceSquared(flown.Transform.Position, Current<PlayerController>()!.Transform.Position) <= TemplatePool.ArriveDistanceSqr);
        Assert.Equal(0, GameHarness.Game.CoinsEarnedInLevel);
    }

    [Fact]
    public void The_moving_switch_is_shared_by_all_coins_and_cleared_by_the_next_level_start()
    {
        using GameHarness h = DropLevels.Start(3, () => []);
        Current<ItemSpawner>()!.CoinsFlyToPlayer = true;
        Assert.True(Current<ItemSpawner>()!.CoinsFlyToPlayer);
        GameHarness.Game.Replay();
        Assert.False(Current<ItemSpawner>()!.CoinsFlyToPlayer);

        // A flight turns the switch on again, so the second half covers a new level set up after a
        // flight was started.
        ItemsFixture.Items.CoinFlyToPlayer();
        GameHarness.Levels.SetUp(0, 1);
        h.WaitForLevelStart();
        Assert.False(Current<ItemSpawner>()!.CoinsFlyToPlayer);
    }

    private static void AssertForward(Vector3 expected, GameObject o)
    {
        // Compared by distance with a small tolerance, because a direction read back from a
        // rotation is rarely exact.
        Vector3 f = o.Transform.Forward;
        Assert.True(Vector3.Distance(expected, f) < 1e-4f, "forward " + f + ", expected " + expected);
    }
}
