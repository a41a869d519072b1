/*
 * Checks how the balance report's Wallet turns coins and wins into upgrades, and which
 * difficulties its command line option selects. The wallet tests compare the damage and hp levels
 * from Upgrades with the coins left and the free upgrades used.
 */
using Overrun.LevelTool.Balance;

namespace Overrun.Game.Tests;

/// <summary>The balance report's player spends only what the bonus limits allow.</summary>
public sealed class BalanceWalletTests
{
    [Fact]
    public void A_broke_player_gets_the_first_free_upgrade_at_once_and_the_next_only_after_three_wins()
    {
        var wallet = new Wallet(GameHarness.ShippedConfig, 0);
        Assert.Equal((1, 0), wallet.Upgrades);
        // A second read must not hand out another free upgrade.
        Assert.Equal((1, 0), wallet.Upgrades);

        wallet.Won();
        wallet.Won();
        Assert.Equal((1, 0), wallet.Upgrades);
        wallet.Won();
        (int damage, int hp) = wallet.Upgrades;
        // Only the sum is checked, so the test does not depend on which stat gets the second free
        // upgrade.
        Assert.Equal(2, damage + hp);
        Assert.Equal(2, wallet.FreeUpgrades);
        Assert.Equal(0, wallet.Coins);
    }

    [Fact]
    public void Coins_that_cover_the_price_are_spent_before_any_free_upgrade()
    {
        SceneConfig config = GameHarness.ShippedConfig;
        int both = config.Buffs[0].BasePrice + config.Buffs[1].BasePrice;
        // Enough for the first rank of each stat and nothing more, so the balance ends at exactly
        // zero.
        var wallet = new Wallet(config, both);

        // Both first ranks are paid; only the third, which the coins no longer cover, is free.
        Assert.Equal((2, 1), wallet.Upgrades);
        Assert.Equal(0, wallet.Coins);
        Assert.Equal(1, wallet.FreeUpgrades);
    }

    /// <summary>
    /// No option and "all" both give every difficulty, and names match in any letter case. A null
    /// expectation means the option is refused: a number, an unknown name or a missing value.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "EASY NORMAL HARD")]
    [InlineData(new[] { "--difficulty", "all" }, "EASY NORMAL HARD")]
    [InlineData(new[] { "--seeds", "2", "--difficulty", "Hard" }, "HARD")]
    [InlineData(new[] { "--difficulty", "easy" }, "EASY")]
    [InlineData(new[] { "--difficulty", "1" }, null)]
    [InlineData(new[] { "--difficulty", "insane" }, null)]
    [InlineData(new[] { "--difficulty" }, null)]
    public void The_balance_command_plays_the_difficulties_asked_for(string[] args, string? played)
    {
        bool ok = BalanceReport.DifficultyOption(args, out DifficultyLevel[] difficulties);
        Assert.Equal(played != null, ok);
        if (played != null)
        {
            Assert.Equal(played, string.Join(' ', difficulties.Select(Difficulty.Name)));
        }
    }
}
