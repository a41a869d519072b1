/*
 * Covers the gun, its bullets, the grenade and the soldier's timed boosts. The weapon tests set
 * IsReady to get a shot at a chosen moment, then follow CurrentBullet through its flight and back
 * to ReadyBullets. Grenades come from the item spawner and are judged by the hit points left
 * around the blast. The boost tests step the scene to just before and just after the moment an
 * effect should end.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class WeaponTests
{
    [Fact]
    public void VolleysFollowEvery13Or14FramesWithABulletPerTarget()
    {
        using var s = new CombatScene();
        var targets = new List<Vector3> { new(0f, 0f, 20f), new(1f, 0f, 20f) };
        var volleyFrames = new List<int>();
        int last = s.Gun.VolleyCount;
        for (int f = 0; f < 120; f++)
        {
            Current<GunManager>()!.Shoot(targets);
            s.Frames(1);
            if (s.Gun.VolleyCount != last)
            {
                // Two targets raise the count by 1, so VolleyCount counts volleys and not bullets,
                // and a single frame never fires twice.
                Assert.Equal(last + 1, s.Gun.VolleyCount);
                last = s.Gun.VolleyCount;
                volleyFrames.Add(f);
            }
        }

        // Eight volleys span at most 7 gaps of 14 frames, or 98, which fits into the 120 frames
        // run.
        Assert.True(volleyFrames.Count >= 8);
        for (int i = 1; i < volleyFrames.Count; i++)
        {
            Assert.InRange(volleyFrames[i] - volleyFrames[i - 1], 13, 14);
        }
    }

    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    [InlineData(-9.9f, true)]
    [InlineData(-30f, false)]
    public void OnlyTargetsStrictlyInsideTheConeAreAimedAtAndShotsStayHorizontal(float degrees, bool aimed)
    {
        using var s = new CombatScene();
        s.Frames(1);
        Vector3 muzzle = s.Gun.BulletPos;
        float r = degrees * MathF.PI / 180f;
        // Places the target 6 away at the given angle and 2.5 above the muzzle. At 9.9 degrees
        // that is about x +1.03 and z +5.91; the height must not tilt the shot.
        Vector3 target = muzzle + (new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 6f) + new Vector3(0f, 2.5f, 0f);

        s.Gun.IsReady = true;
        Current<GunManager>()!.Shoot([target]);
        Bullet b = (Bullet)s.Gun.CurrentBullet!;

        // No frame has run since the shot, so the bullet still stands at the muzzle.
        Assert.Equal(muzzle, b.Transform.Position);
        Vector3 dir = b.Transform.Forward;
        Assert.Equal(0f, dir.Y, 5);
        Vector3 expected = aimed ? Vector3.Normalize(new Vector3(target.X - muzzle.X, 0f, target.Z - muzzle.Z)) : s.Gun.BulletForward;
        // The dot product allows about a quarter of a degree, far less than the 9.9 that separates
        // an aimed shot from a straight one.
        Assert.True(Vector3.Dot(dir, expected) > 0.99999f);
    }

    [Fact]
    public void BulletDamageFollowsTheDamageUpgradeEvenForOldBullets()
    {
        using var s = new CombatScene();
        BuffConfig damage = GameHarness.ShippedConfig.Buffs[UpgradeManager.DamageId];
        // With a step of 0 the second damage check below would pass without any upgrade taking
        // effect.
        Assert.True(damage.StepValue > 0);
        Current<UpgradeManager>()!.Upgrades[UpgradeManager.DamageId].FirstInit();
        s.Gun.DamageBuffOfGun = 20;
        s.Gun.IsReady = true;
        s.Gun.Shoot([new Vector3(0f, 0f, 10f)]);
        Assert.Equal(20 + damage.BaseValue, s.Gun.CurrentBullet!.Damage);

        // The bullets made before the upgrade pick it up when they are handed out.
        Current<UpgradeManager>()!.LevelUp(UpgradeManager.DamageId);
        s.Gun.IsReady = true;
        s.Gun.Shoot([new Vector3(0f, 0f, 10f)]);
        Assert.Equal(20 + damage.BaseValue + damage.StepValue, s.Gun.CurrentBullet!.Damage);
    }

    [Fact]
    public void ABulletEndsNearTheWallsHitPointWithImpactKind1()
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 0.4f));
        s.Frames(1);
        // Counted before the shot, so an equal count at the end means the spent bullet went back
        // to the ready list.
        int ready = s.Gun.ReadyBullets.Count;
        s.Gun.IsReady = true;
        // With no targets the bullet flies straight ahead, into the wall.
        s.Gun.Shoot([]);
        Bullet b = (Bullet)s.Gun.CurrentBullet!;
        s.Seconds(1f);

        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(Bullet.ImpactOther, b.LastImpactKind);
        Assert.Equal(1, b.ImpactCount);
        // The wall's near face is at 8 - 0.4 / 2 = 7.8; the bullet must stop at it or shortly
        // before.
        Assert.InRange(b.Transform.Position.Z, 6.5f, 7.8f);
        Assert.Equal(ready, s.Gun.ReadyBullets.Count);
    }

    [Fact]
    public void BulletsFlyThroughDeadZombiesAndExpireSilently()
    {
        using var s = new CombatScene();
        Zombie dead = s.AddZombie("Dead", new Vector3(0f, 0f, 5f));
        dead.TakeDamage(1000);
        // Dead zombies leave the ray layers; only the trigger still meets them.
        Assert.Equal(GameLayers.DeadZombie, dead.GameObject.Layer);
        s.Frames(1);
        s.Gun.IsReady = true;
        s.Gun.Shoot([]);
        Bullet b = (Bullet)s.Gun.CurrentBullet!;
        // Counted after the shot, while the bullet is out, so its return makes the count one
        // higher.
        int ready = s.Gun.ReadyBullets.Count;

        s.Seconds(1f);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.True(b.Transform.Position.Z > 6f);
        // Brings the flight to 4.1 seconds, by which time the bullet has run out without an
        // impact.
        s.Seconds(3.1f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(0, b.ImpactCount);
        Assert.Equal(ready + 1, s.Gun.ReadyBullets.Count);
    }

    [Fact]
    public void AGrenadeHurtsEveryColliderInItsRadiusAndSparesTheShieldedSoldier()
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)).Layer = GameLayers.Floor;
        Zombie inside = s.AddZombie("In", new Vector3(10f, 0f, 1f), 500);
        Zombie twice = s.AddZombie("Twice", new Vector3(10f, 0f, -1f), 500);
        // The added collider makes the blast's 200 count twice: 500 - 400 = 100, while the other
        // zombie in range keeps 300.
        twice.GameObject.AddComponent<SphereCollider>().Radius = 0.3f;
        Zombie outside = s.AddZombie("Out", new Vector3(16f, 0f, 0f), 500);
        // The soldier stands 2 from the blast, nearer than the unhurt zombie at 6, so the shield
        // has something to stop.
        s.Player.Transform.Position = new Vector3(8f, 0f, 0f);
        Current<PlayerEffectManager>()!.BoostShield(10f);
        int hp = s.Player.HealthComponent!.CurrentHealthPoint;
        s.Frames(2);

        Current<ItemSpawner>()!.SpawnGrenade(new Vector3(10f, 0.4f, 0f), -Vector3.UnitY);
        Bomb bomb = Assert.Single(Current<ItemSpawner>()!.GrenadeSpawner!.Objects, g => g.ActiveSelf).GetComponent<Bomb>()!;
        s.Frames(10);

        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.Equal(300, inside.Health.CurrentHealthPoint);
        Assert.Equal(100, twice.Health.CurrentHealthPoint);
        Assert.Equal(500, outside.Health.CurrentHealthPoint);
        Assert.Equal(hp, s.Player.HealthComponent.CurrentHealthPoint);
    }
}

/// <summary>
/// Timed effects on the soldier: which effect manager stays in charge, and when the shield and the
/// speed boost end.
/// </summary>
public sealed class BoostTests
{
    [Fact]
    public void ASecondEffectManagerOnTheSoldierSwitchesOnlyItselfOff()
    {
        using var s = new CombatScene();
        PlayerEffectManager first = Current<PlayerEffectManager>()!;
        // The copy shares the soldier's own object, so getting rid of it by destroying that object
        // would take the soldier along.
        PlayerEffectManager copy = s.Player.GameObject.AddComponent<PlayerEffectManager>();
        s.Frames(2);

        Assert.False(s.Player.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, Current<PlayerEffectManager>());
        Assert.False(copy.Enabled);
    }

    /// <summary>
    /// The longer of the two times wins: a time of 5 beats 1 + 1, while a time of 1 is stretched to
    /// 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(1f, 2f)]
    public void TheShieldLastsItsTimeOrStartPlusEnd(float time, float lasts)
    {
        using var s = new CombatScene();
        ShieldEffect shield = Current<PlayerEffectManager>()!.Shield!;
        shield.TimeStart = 1f;
        shield.TimeEnd = 1f;
        shield.Play(time);
        s.Seconds(lasts - 0.1f);
        Assert.True(Current<PlayerEffectManager>()!.IsProtecting);
        // EndDone is already set here although protection still holds for the last 0.1 seconds.
        Assert.True(shield.EndDone);
        s.Seconds(0.2f);
        Assert.False(Current<PlayerEffectManager>()!.IsProtecting);
    }

    [Fact]
    public void ASecondSpeedBoostRestartsTheTime()
    {
        using var s = new CombatScene();
        PlayerEffectManager fx = Current<PlayerEffectManager>()!;
        fx.BoostSpeed(10f);
        Assert.Equal(fx.PlayerBoostedSpeed, s.Player.MoveSpeed);
        s.Seconds(4f);
        fx.BoostSpeed(10f);
        // This is 13.9 seconds after the first boost, past its own end at 10, and just before the
        // second one ends at 14.
        s.Seconds(9.9f);
        Assert.Equal(fx.PlayerBoostedSpeed, s.Player.MoveSpeed);
        Assert.True(fx.SpeedEffect!.GameObject.ActiveSelf);
        s.Seconds(0.2f);
        Assert.Equal(fx.PlayerDefaultSpeed, s.Player.MoveSpeed);
        Assert.False(fx.SpeedEffect.GameObject.ActiveSelf);
    }
}
