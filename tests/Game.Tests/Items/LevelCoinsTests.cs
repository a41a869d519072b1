/*
 * Plays a level from first kill to end panel and compares the coins counted in the level with the
 * change in the wallet. Coins dropped at the soldier's feet are taken by touch within two frames;
 * the distant ones are settled when the level ends, by a win or by the soldier's death.
 */
using System.Numerics;

namespace Overrun.Game.Tests;

/// <summary>A whole level headless: the balance grows by exactly the coins that reached a living soldier.</summary>
public sealed class LevelCoinsTests
{
    [Fact]
    public void A_won_level_credits_the_coins_walked_over_and_those_flown_in_at_the_end()
    {
        using GameHarness h = DropLevels.Start(5, () => []);
        int before = Required<CoinWallet>().GetCoins();
        ItemsFixture.MakeSoldierTouchable(Vector3.Zero);

        h.KillAt(Vector3.Zero);
        h.KillAt(new Vector3(0.3f, 0f, 0f));
        h.Frames(2);
        Assert.Equal(2, GameHarness.Game.CoinsEarnedInLevel);

        // These land 9, 12 and about 11.3 units away, out of touch range, and bring the kills to
        // the area's five zombies, which wins the level.
        h.KillAt(new Vector3(9f, 0f, 0f));
        h.KillAt(new Vector3(0f, 0f, 12f));
        h.KillAt(new Vector3(-8f, 0f, -8f));
        Assert.Equal(3, ItemsFixture.Active(ItemsFixture.Items.CoinSpawner));

        h.RunUntil(() => Current<EndGamePanel>()!.IsShown, 5f);
        Assert.True(Current<EndGamePanel>()!.IsWin);
        Assert.Equal(5, GameHarness.Game.CoinsEarnedInLevel);
        Assert.Equal(before + 5, Required<CoinWallet>().GetCoins());
    }

    [Fact]
    public void Coins_flown_to_a_fallen_soldier_are_not_counted()
    {
        using GameHarness h = DropLevels.Start(5, () => []);
        int before = Required<CoinWallet>().GetCoins();
        HealthComponent hp = ItemsFixture.MakeSoldierTouchable(Vector3.Zero);
        h.KillAt(Vector3.Zero);
        h.KillAt(new Vector3(9f, 0f, 0f));
        h.Frames(2);

        // The damage far exceeds the 500 hit points. Two of five zombies have fallen, so the level
        // can end here just as a loss, with the coin taken earlier kept and the distant one left
        // lying.
        hp.Damage(100000);
        Current<Player>()!.Death();
        h.RunUntil(() => Current<EndGamePanel>()!.IsShown, 5f);

        Assert.False(Current<EndGamePanel>()!.IsWin);
        Assert.Equal(1, GameHarness.Game.CoinsEarnedInLevel);
        Assert.Equal(before + 1, Required<CoinWallet>().GetCoins());
        Assert.Equal(1, ItemsFixture.Active(ItemsFixture.Items.CoinSpawner));
    }
}
