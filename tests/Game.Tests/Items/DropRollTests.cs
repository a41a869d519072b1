/*
 * Checks how a defeat is turned into a drop, by killing fake zombies at chosen points and counting
 * the active objects in each pool. DropLevels.Start builds a level with the given table rows and
 * rare boost rate, and KillAt raises the area's dead count and has the level map roll the drop.
 * The zombie count given to Start stays above the number of kills in each test, so the level keeps
 * running and its end does not collect the coins being counted. Further tests cover how rows
 * reroll their counts and what a new level start resets.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>What a defeat leaves: at most one table item, else a rare boost, else a coin.</summary>
public sealed class DropRollTests
{
    /// <summary>
    /// Well away from the player's start at (3, 0, 4), so drops lie untouched until they are
    /// counted.
    /// </summary>
    private static readonly Vector3 Far = new(30f, 0f, 30f);

    private static ItemSpawnProperty Row(int id, float rate, int count) => new() { Id = id, Rate = rate, CountConst = count };

    /// <summary>
    /// With no rows the rate alone decides: 0 turns 8 defeats into 8 coins, 1 turns them into 8
    /// boosts.
    /// </summary>
    [Theory]
    [InlineData(0f, 8, 0)]
    [InlineData(1f, 0, 8)]
    public void An_empty_table_drops_one_coin_or_one_boost_per_defeat(float itemSpawnRate, int coins, int boosts)
    {
        using GameHarness h = DropLevels.Start(10, () => [], itemSpawnRate);
        for (int i = 0; i < 8; i++)
        {
            h.KillAt(Far + new Vector3(i * 3f, 0f, 0f));
        }

        Assert.Equal(coins, ItemsFixture.Active(ItemsFixture.Items.CoinSpawner));
        Assert.Equal(boosts, ItemsFixture.ActiveBoosts());
    }

    [Fact]
    public void The_shipped_rare_boost_rate_still_leaves_exactly_one_thing_per_defeat()
    {
        using GameHarness h = DropLevels.Start(300, () => [], GameHarness.ShippedConfig.Pools.ItemSpawnRate);
        for (int i = 0; i < 250; i++)
        {
            h.KillAt(Far);
        }

        int boosts = ItemsFixture.ActiveBoosts();
        // Coins and boosts must add up to the 250 kills, so no defeat leaves two things or none.
        // The range below accepts a boost share from 0.4% to 8%.
        Assert.Equal(250, ItemsFixture.Active(ItemsFixture.Items.CoinSpawner) + boosts);
        Assert.InRange(boosts, 1, 20);
    }

    /// <summary>
    /// Row order matters: defeats 1 to 3 use up the health row, the 4th reaches the speed row, and
    /// the 5th finds both spent and falls through to a coin, as the boost rate is 0.
    /// </summary>
    [Fact]
    public void A_certain_row_takes_its_first_three_defeats_and_later_rows_wait_for_it()
    {
        using GameHarness h = DropLevels.Start(10, () => [Row(0, 1f, 3), Row(2, 1f, 1)]);
        ItemSpawner items = ItemsFixture.Items;

        for (int i = 0; i < 3; i++)
        {
            h.KillAt(Far);
        }

        Assert.Equal(3, ItemsFixture.Active(items.HealthBoostSpawner));
        Assert.Equal(0, ItemsFixture.Active(items.SpeedBoostSpawner));
        Assert.Equal(0, ItemsFixture.Active(items.CoinSpawner));
        Assert.Equal(3, h.Map.ItemSpawns[0].SpawnedCount);

        h.KillAt(Far);
        Assert.Equal(1, ItemsFixture.Active(items.SpeedBoostSpawner));
        Assert.Equal(0, ItemsFixture.Active(items.CoinSpawner));

        h.KillAt(Far);
        Assert.Equal(1, ItemsFixture.Active(items.CoinSpawner));
        Assert.Equal(3, ItemsFixture.Active(items.HealthBoostSpawner));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    [InlineData(-1, 3)]
    public void The_table_id_picks_the_pool_and_an_unknown_id_drops_nothing_yet_counts(int id, int kills)
    {
        using GameHarness h = DropLevels.Start(10, () => [Row(id, 1f, kills)]);
        for (int i = 0; i < kills; i++)
        {
            h.KillAt(Far);
        }

        // Id 3 is the coin pool. The kills equal the row's count, so no defeat gets past the row
        // to the fallback coin, and an unknown id leaves the ground empty while SpawnedCount still
        // rises.
        int expectedCoins = id == 3 ? kills : 0;
        Assert.Equal(expectedCoins, ItemsFixture.Active(ItemsFixture.Items.CoinSpawner));
        Assert.Equal(0, ItemsFixture.ActiveBoosts());
        Assert.Equal(kills, h.Map.ItemSpawns[0].SpawnedCount);
    }

    [Fact]
    public void A_spent_row_draws_no_random_number()
    {
        // The same seed and history: with a spent row in front, the stream after the defeats must be unchanged.
        float Next(Func<ItemSpawnProperty[]> rows)
        {
            using GameHarness h = DropLevels.Start(10, rows, 0.5f);
            for (int i = 0; i < 4; i++)
            {
                h.KillAt(Far);
            }

            // The next value of the seeded stream shows whether the defeats consumed the same
            // amount of random numbers, without counting the draws.
            return h.Scene.Random.Value;
        }

        float withoutRow = Next(() => []);
        float withSpentRows = Next(() => [Row(0, 1f, 0), new ItemSpawnProperty { Id = 1, Rate = 1f, CountConst = 2, SpawnedCount = 2 }]);
        // The control case: a row with rate 0 drops nothing but is not spent, so it is still
        // rolled and shifts the stream.
        float withLiveRow = Next(() => [Row(0, 0f, 5)]);

        Assert.Equal(withoutRow, withSpentRows);
        Assert.NotEqual(withoutRow, withLiveRow);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(0, 2)]
    [InlineData(4, 4)]
    public void A_random_count_falls_in_its_half_open_range(int min, int max)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        var row = new ItemSpawnProperty { IsRandomCount = true, CountMin = min, CountMax = max };
        for (int i = 0; i < 300; i++)
        {
            // A stale count is planted before each reroll, so the zero checked below can come from
            // nothing but Reroll.
            row.SpawnedCount = 9;
            row.Reroll(random);
            seen.Add(row.CountConst);
            Assert.Equal(0, row.SpawnedCount);
        }

        var expected = new HashSet<int>();
        // The upper bound is exclusive, but an empty range still yields its minimum: (2, 5) gives
        // 2, 3, 4 and (4, 4) gives 4.
        for (int v = min; v < Math.Max(max, min + 1); v++)
        {
            expected.Add(v);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_level_start_rerolls_random_rows_and_leaves_fixed_rows_as_stored()
    {
        using GameHarness h = DropLevels.Start(10, () =>
        [
            new ItemSpawnProperty { Id = 0, Rate = 1f, IsRandomCount = true, CountMin = 2, CountMax = 5, CountConst = 40, SpawnedCount = 7 },
            new ItemSpawnProperty { Id = 1, Rate = 1f, CountConst = 4, SpawnedCount = 1 },
        ]);

        // The stored values 40 and 7 lie outside what a reroll can give, so they reveal a row that
        // was skipped. The fixed row must keep its SpawnedCount of 1 and so begins the level
        // partly used.
        ItemSpawnProperty random = h.Map.ItemSpawns[0];
        ItemSpawnProperty fixedRow = h.Map.ItemSpawns[1];
        Assert.InRange(random.CountConst, 2, 4);
        Assert.Equal(0, random.SpawnedCount);
        Assert.Equal(4, fixedRow.CountConst);
        Assert.Equal(1, fixedRow.SpawnedCount);
    }

    [Fact]
    public void A_level_start_hides_the_last_levels_pickups_but_not_grenades()
    {
        using GameHarness h = DropLevels.Start(10, () => []);
        ItemSpawner items = ItemsFixture.Items;
        items.SpawnCoin(Far);
        items.SpawnHealthBoost(Far);
        items.SpawnShieldBoost(Far);
        items.SpawnSpeedBoost(Far);
        items.SpawnGrenade(Far, Vector3.UnitX);

        GameHarness.Levels.SetUp(0, 1);
        h.WaitForLevelStart();

        Assert.Equal(0, ItemsFixture.Active(items.CoinSpawner));
        Assert.Equal(0, ItemsFixture.ActiveBoosts());
        Assert.Equal(1, ItemsFixture.Active(items.GrenadeSpawner));
    }
}
