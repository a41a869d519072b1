/*
 * Checks how the saved difficulty changes a zombie's hit points, damage and speed. A test writes
 * the setting to the world's SettingsStore, spawns a zombie through the spawner and compares it
 * with the shipped figures for its kind. The remaining tests cover reuse, unknown saved values and
 * the rounding in Difficulty.Scale.
 */
using Overrun.Engine;
using System.Numerics;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

public sealed class DifficultyTests
{
    [Theory]
    [InlineData(DifficultyLevel.Easy, "NORMAL")]
    [InlineData(DifficultyLevel.Normal, "NORMAL")]
    [InlineData(DifficultyLevel.Hard, "NORMAL")]
    [InlineData(DifficultyLevel.Hard, "BOSS1")]
    [InlineData(DifficultyLevel.Easy, "BIGBOSS")]
    public void A_spawned_zombie_takes_the_difficultys_hit_points_damage_and_speed(DifficultyLevel difficulty, string kind)
    {
        // Attribute arguments must be constants, so the kind arrives as text and becomes a
        // ZombieType here.
        ZombieType type = new(kind);
        using var w = new ZombieWorld();
        // Has to come before the spawn, because the zombie takes its scaled figures while it is
        // being set up.
        Difficulty.Write(Required<SettingsStore>(), difficulty);
        List<Zombie>? got = null;
        // The callback fills the list before the call returns: no frame is run before it is read.
        w.Spawner.SpawnInArea(type, [new Vector2Int(0, 1)], 0f, -6f, 6f, -6f, 6f, 1.2f, 1.8f, list => got = list);
        Zombie z = Assert.Single(got!);
        ZombieInformation info = GameHarness.ShippedConfig.Zombies.ForKind(type)[0];

        int hp = z.HealthComponent!.MaxHealthPoint;
        int damage = z.AttackObject!.Damage;
        float speed = z.AiPath!.MaxSpeed;
        switch (difficulty)
        {
            case DifficultyLevel.Normal:
                // Normal is the game as the levels make it, to the last point.
                Assert.Equal((info.HP, info.Damage, info.Speed), (hp, damage, speed));
                break;
            case DifficultyLevel.Easy:
                Assert.True(hp < info.HP && damage < info.Damage && speed < info.Speed, $"{hp} {damage} {speed}");
                break;
            default:
                Assert.True(hp > info.HP && damage > info.Damage && speed > info.Speed, $"{hp} {damage} {speed}");
                break;
        }

        // The switch checks only the direction of the change for Easy and Hard; this pins hit
        // points to the rounded product.
        Assert.Equal((int)MathF.Round(info.HP * Difficulty.HitPointScale(difficulty)), hp);
        Assert.Equal(hp, z.HealthComponent.CurrentHealthPoint);
    }

    [Fact]
    public void A_reused_zombie_is_scaled_again_from_the_level_figures_not_from_its_last_spawn()
    {
        using var w = new ZombieWorld();
        Difficulty.Write(Required<SettingsStore>(), DifficultyLevel.Hard);
        List<Zombie>? got = null;
        w.Spawner.SpawnInArea(ZombieType.NORMAL, [new Vector2Int(0, 1)], 0f, -6f, 6f, -6f, 6f, 1.2f, 1.8f, list => got = list);
        Zombie z = Assert.Single(got!);
        ZombieInformation info = GameHarness.ShippedConfig.Zombies.Normal[0];
        // With the spawn, the figures are applied three times. If each pass scaled the previous
        // result, the hit points would carry the Hard factor cubed.
        z.SetupInformation(info);
        z.SetupInformation(info);

        Assert.Equal((int)MathF.Round(info.HP * Difficulty.HitPointScale(DifficultyLevel.Hard)), z.HealthComponent!.MaxHealthPoint);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void An_unknown_saved_difficulty_reads_as_normal(int saved)
    {
        // Creating the world also provides the SettingsStore that Required looks up.
        using var w = new ZombieWorld();
        Required<SettingsStore>().SetInt(Difficulty.Key, saved);
        Assert.Equal(DifficultyLevel.Normal, Difficulty.Read(Required<SettingsStore>()));
    }

    /// <summary>
    /// 1 at 0.6 must give 1 and not be cut to 0, while 0 at 1.3 must stay 0, so the minimum applies
    /// to positive values alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f, 1)]
    [InlineData(10, 0.7f, 7)]
    [InlineData(0, 1.3f, 0)]
    [InlineData(17, 1f, 17)]
    public void Scaled_figures_round_and_a_positive_one_stays_at_least_1(int value, float scale, int expected) =>
        Assert.Equal(expected, Difficulty.Scale(value, scale));
}
