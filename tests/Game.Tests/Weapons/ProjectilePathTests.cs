/*
 * Runs bullets and grenades through a small combat scene and checks what stops them. Pickups in
 * the path must be left behind untouched, while the zombie or the floor beyond them ends the
 * flight. The last test sets the time scale to 0, asks for a shot and a grenade, and then lets
 * time run again.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>What bullets and grenades meet on their way, and what fires while time stands still.</summary>
public sealed class ProjectilePathTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Bullets_pass_through_a_coin_in_the_line_of_fire(float offLine)
    {
        using var s = new CombatScene();
        // The huge hit point figure keeps the zombie alive, so the points it has lost tell how
        // many volleys landed.
        Zombie z = s.AddZombie("Ahead", new Vector3(0f, 0f, 6f), 100000);
        GameObject coin = Current<ItemSpawner>()!.CoinSpawner!.SpawnObject(new Vector3(offLine, 0f, 3f));
        s.Player.SeeEnemy(z);
        s.Seconds(2f);

        Assert.True(s.Gun.VolleyCount >= 5);
        Assert.True(coin.ActiveSelf);

        // Every volley but those still in the air has landed on the zombie.
        Assert.InRange(100000 - z.Health.CurrentHealthPoint, (s.Gun.VolleyCount - 1) * s.Gun.CurrentDamage, s.Gun.VolleyCount * s.Gun.CurrentDamage);
    }

    [Fact]
    public void A_grenade_falls_through_a_boost_to_the_floor()
    {
        using var s = new CombatScene();
        // Centred at -0.5 with height 1, the floor has its top at y = 0.
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)).Layer = GameLayers.Floor;
        var boost = new Vector3(0f, 0f, 5f);
        Current<ItemSpawner>()!.SpawnHealthBoost(boost);
        s.Frames(1);

        Current<ItemSpawner>()!.SpawnGrenade(boost + new Vector3(0f, 2.5f, 0f), -Vector3.UnitY);
        GameObject grenade = Assert.Single(Current<ItemSpawner>()!.GrenadeSpawner!.Objects, g => g.ActiveSelf);
        s.Seconds(2f);

        Assert.False(grenade.ActiveSelf);
        // Ending near y = 0 proves the boost did not set the grenade off higher up on its 2.5
        // fall.
        Assert.InRange(grenade.Transform.Position.Y, -0.1f, 0.4f);
    }

    [Fact]
    public void Nothing_is_chosen_or_fired_while_time_stands_still_and_play_resumes_cleanly()
    {
        using var s = new CombatScene();
        Zombie z = s.AddZombie("Ahead", new Vector3(0f, 0f, 6f), 100000);
        s.Scene.Time.TimeScale = 0f;
        s.Player.SeeEnemy(z);
        s.Player.GetComponent<GrenadeInput>()!.Press();
        s.Frames(30);

        Assert.Equal(0, s.Gun.VolleyCount);
        // SeeEnemy was called, yet with time at 0 the request leaves no trace.
        Assert.False(s.Player.IsSeeingEnemy);
        Assert.False(s.Player.IsThrowingNade);

        s.Scene.Time.TimeScale = 1f;
        s.Frames(1);
        Assert.Equal(1, s.Gun.VolleyCount);
        Bullet b = (Bullet)s.Gun.CurrentBullet!;
        Vector3 left = b.Transform.Position;
        s.Frames(3);
        // Three frames must carry the bullet more than 1 ahead, so one fired on the first frame
        // after the pause is really flying.
        Assert.True(b.Transform.Position.Z > left.Z + 1f, "the bullet hangs at the muzzle");
    }
}
