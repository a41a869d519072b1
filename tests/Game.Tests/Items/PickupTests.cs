/*
 * Puts pickups under different touchers and checks the effect, the pool counts and the level's
 * coin count. Most tests place the toucher and the pickup on one spot and run two or three frames,
 * so the scene's own collision step delivers the touch; the coin reuse test calls the trigger
 * handler directly to control each touch. MakeSoldierTouchable comes first where the soldier takes
 * part, because it wakes him and fills his hit points. The last test is apart from the rest and
 * checks the swipe threshold of DragRotate.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Pickups take effect once for a living toucher and go back to their pool.</summary>
public sealed class PickupTests
{
    private static readonly Vector3 Spot = new(2f, 0f, 2f);

    [Fact]
    public void A_health_boost_heals_and_is_used_up_even_at_full_health()
    {
        using GameHarness h = GameHarness.Create();
        HealthComponent hp = ItemsFixture.MakeSoldierTouchable(Vector3.Zero, hp: 500);
        // Leaves 100 of 500. Each boost then adds 200: 100 to 300, 300 to 500, and the third is
        // capped at 500 but still consumed.
        hp.Damage(400);
        ItemsFixture.Items.SpawnHealthBoost(Vector3.Zero);
        h.Frames(2);
        Assert.Equal(300, hp.CurrentHealthPoint);
        Assert.Equal(0, ItemsFixture.ActiveBoosts());

        ItemsFixture.Items.SpawnHealthBoost(Vector3.Zero);
        h.Frames(2);
        Assert.Equal(500, hp.CurrentHealthPoint);
        Assert.Equal(0, ItemsFixture.ActiveBoosts());

        // At full health it still goes.
        ItemsFixture.Items.SpawnHealthBoost(Vector3.Zero);
        h.Frames(2);
        Assert.Equal(500, hp.CurrentHealthPoint);
        Assert.Equal(0, ItemsFixture.ActiveBoosts());
    }

    [Fact]
    public void Speed_and_shield_boosts_start_the_soldiers_effects_for_their_time()
    {
        using GameHarness h = GameHarness.Create();
        ItemsFixture.MakeSoldierTouchable(Vector3.Zero);
        PlayerEffectManager effects = Current<PlayerEffectManager>()!;

        ItemsFixture.Items.SpawnSpeedBoost(Vector3.Zero);
        ItemsFixture.Items.SpawnShieldBoost(Vector3.Zero);
        h.Frames(2);

        Assert.True(effects.IsSpeedBoosted);
        Assert.True(effects.IsProtecting);
        Assert.Equal(0, ItemsFixture.ActiveBoosts());
    }

    /// <summary>
    /// The ids cover the three boosts and the coin. The sum below looks in all four pools, so one
    /// check fits each id.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_dead_soldier_leaves_every_kind_of_pickup_on_the_ground(int id)
    {
        using GameHarness h = GameHarness.Create();
        HealthComponent hp = ItemsFixture.MakeSoldierTouchable(Spot);
        // He must be dead before the pickup appears, or the first frame would let him take it.
        hp.Damage(10000);
        ItemsFixture.Items.Spawn(id, Spot);
        h.Frames(3);

        Assert.Equal(1, ItemsFixture.ActiveBoosts() + ItemsFixture.Active(ItemsFixture.Items.CoinSpawner));
        Assert.Equal(0, GameHarness.Game.CoinsEarnedInLevel);
        Assert.False(Current<PlayerEffectManager>()!.IsSpeedBoosted);
    }

    [Fact]
    public void A_coin_counts_once_and_again_only_after_the_spawner_took_it_from_the_pool()
    {
        using GameHarness h = GameHarness.Create();
        ItemsFixture.MakeSoldierTouchable(Vector3.Zero);
        Collider body = Current<PlayerController>()!.GetComponent<Collider>()!;
        ItemSpawner items = ItemsFixture.Items;

        items.SpawnCoin(Spot);
        // Relies on the pool handing out its first object, here and again at the second SpawnCoin,
        // so that one coin instance is followed throughout.
        CoinDrop coin = items.CoinSpawner!.Objects[0].GetComponent<CoinDrop>()!;
        coin.OnTriggerEnter(body);
        coin.OnTriggerEnter(body);
        Assert.Equal(1, GameHarness.Game.CoinsEarnedInLevel);
        Assert.True(coin.IsTouched);
        Assert.False(coin.GameObject.ActiveSelf);

        // Back on the ground without the spawner's set-up: still spent.
        coin.OnSpawn(Spot);
        // OnSpawn alone leaves IsTouched set, so this touch adds nothing and the count stays at 1.
        coin.OnTriggerEnter(body);
        Assert.Equal(1, GameHarness.Game.CoinsEarnedInLevel);

        // Makes the coin free in the pool again. SpawnCoin then clears IsTouched, and the soldier
        // standing at the origin picks it up through the collision step, for a total of 2.
        coin.GameObject.SetActive(false);
        items.SpawnCoin(Vector3.Zero);
        Assert.False(coin.IsTouched);
        h.Frames(2);
        Assert.Equal(2, GameHarness.Game.CoinsEarnedInLevel);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_collider_without_hit_points_is_ignored()
    {
        using GameHarness h = GameHarness.Create();
        GameObject crate = h.Scene.CreateObject("Crate", Spot);
        // The motor gives the crate a body that can touch, but it has no HealthComponent, so both
        // pickups must stay.
        crate.AddComponent<CharacterMotor>();
        ItemSpawner items = ItemsFixture.Items;
        items.SpawnCoin(Spot);
        items.SpawnHealthBoost(Spot);
        h.Frames(3);

        Assert.Equal(1, ItemsFixture.Active(items.CoinSpawner));
        Assert.Equal(1, ItemsFixture.ActiveBoosts());
    }

    [Fact]
    public void Zombies_never_reach_a_pickup()
    {
        using GameHarness h = GameHarness.Create();
        GameObject zombie = h.Scene.CreateObject("Zombie", Spot);
        // This toucher has a body and full hit points, unlike the crate, so missing health cannot
        // be why the coin stays.
        zombie.Layer = GameLayers.Zombie;
        zombie.AddComponent<CharacterMotor>();
        HealthComponent hp = zombie.AddComponent<HealthComponent>();
        hp.MaxHealthPoint = 100;
        hp.Setup();
        ItemsFixture.Items.SpawnCoin(Spot);
        h.Frames(3);

        Assert.Equal(1, ItemsFixture.Active(ItemsFixture.Items.CoinSpawner));
    }

    /// <summary>
    /// The limit lies from 0.1 up to below 0.5, in either direction.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, true)]
    public void A_swipe_turns_only_past_the_least_movement_and_only_then_moves_the_last_position(float dx, bool turns)
    {
        using GameHarness h = GameHarness.Create();
        DragRotate swipe = h.Scene.CreateObject("Turntable").AddComponent<DragRotate>();
        swipe.RotateStep = 10f;
        swipe.RotateSpeed = 1f;
        InputState input = h.Scene.Input;
        input.PointerPosition = new Vector2(100f, 50f);
        input.PointerHeld = true;
        input.PointerPressed = true;
        // Update is called by hand, without frames. The press records the start position, which
        // the next call measures from.
        swipe.Update();
        Assert.Equal(new Vector3(100f, 50f, 0f), swipe.LastPos);

        // Cleared by hand, so the second Update sees a continued drag and not a new press.
        input.PointerPressed = false;
        input.PointerPosition = new Vector2(100f + dx, 50f);
        swipe.Update();

        float yaw = MathUtil.ToEuler(swipe.Transform.Rotation).Y;
        if (turns)
        {
            // The turn is one whole RotateStep against the drag's sign, whatever its length: +0.5
            // gives -10 degrees, read back as 350, and -0.5 gives 10.
            Assert.Equal(dx > 0f ? 350f : 10f, yaw, 2);
            Assert.Equal(100f + dx, swipe.LastPos.X);
        }
        else
        {
            Assert.Equal(0f, yaw, 3);
            // The last position stays put below the limit, so small movements add up across
            // updates until they turn the object.
            Assert.Equal(100f, swipe.LastPos.X);
        }
    }
}
