/*
 * Tests the gun, its bullets and the grenade in one class and the soldier's timed boosts in the
 * other, all in a small combat scene that is stepped by frames or seconds. Most gun tests set the
 * ready flag by hand, so that the next shot leaves at once, and then follow the gun's current
 * bullet. The bullets are pooled: the size of the ready list before and after a flight tells
 * whether a bullet was returned. Time moves only when a test steps the scene, so the waits are
 * exact parts of each check.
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
            // The shot is requested on every frame and the gun decides when to fire, so the gaps
            // measured are the gun's own cadence.
            Current<GunManage>()!.Shoot(targets);
            s.Frames(1);
            if (s.Gun.VolleyCount != last)
            {
                // A frame may add one volley at most; two targets give two bullets but still a
                // single volley.
                Assert.Equal(last + 1, s.Gun.VolleyCount);
                last = s.Gun.VolleyCount;
                volleyFrames.Add(f);
            }
        }

        // Gaps of at most 14 frames must fit eight volleys into 120 frames, as 8 × 14 = 112.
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
        Vector3 muzzle = s.Gun.bulletPos;
        // Places the target 6 units from the muzzle at the given angle from the Z axis and 2.5
        // units up. At 9.9 degrees that is about 1.03 sideways and 5.91 ahead; the height is there
        // to prove that the shot is flattened.
        float r = degrees * MathF.PI / 180f;
        Vector3 target = muzzle + (new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 6f) + new Vector3(0f, 2.5f, 0f);

        s.Gun.isReady = true;
        Current<GunManage>()!.Shoot([target]);
        Bullet b = (Bullet)s.Gun.currentBullet!;

        Assert.Equal(muzzle, b.Transform.Position);
        Vector3 dir = b.Transform.Forward;
        Assert.Equal(0f, dir.Y, 5);
        // Inside the cone the bullet heads for the target with the height left out; outside it the
        // bullet keeps the gun's own forward direction.
        Vector3 expected = aimed ? Vector3.Normalize(new Vector3(target.X - muzzle.X, 0f, target.Z - muzzle.Z)) : s.Gun.bulletForward;
        // A dot product above 0.99999 allows about a quarter of a degree, far less than the 10
        // degrees that separate an aimed shot from a straight one.
        Assert.True(Vector3.Dot(dir, expected) > 0.99999f);
    }

    [Fact]
    public void BulletDamageFollowsTheDamageUpgradeEvenForOldBullets()
    {
        using var s = new CombatScene();
        BuffConfig damage = GameHarness.ShippedConfig.Buffs[BuffManager.DamageId];
        Assert.True(damage.StepValue > 0);
        // Puts the damage upgrade in its starting state, so that the first bullet carries 20 plus
        // the base value and one upgrade adds exactly one step.
        Current<BuffManager>()!.listBuffs[BuffManager.DamageId].FirstInit();
        s.Gun.damageBuffOfGun = 20;
        s.Gun.isReady = true;
        s.Gun.Shoot([new Vector3(0f, 0f, 10f)]);
        Assert.Equal(20 + damage.BaseValue, s.Gun.currentBullet!.damage);

        // The bullets made before the upgrade pick it up when they are handed out.
        Current<BuffManager>()!.UpgradeBuff(BuffManager.DamageId);
        s.Gun.isReady = true;
        s.Gun.Shoot([new Vector3(0f, 0f, 10f)]);
        Assert.Equal(20 + damage.BaseValue + damage.StepValue, s.Gun.currentBullet!.damage);
    }

    [Fact]
    public void ABulletEndsNearTheWallsHitPointWithImpactKind1()
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 0.4f));
        s.Frames(1);
        int ready = s.Gun.listBulletReady.Count;
        s.Gun.isReady = true;
        // With no targets the gun still fires, straight ahead into the wall.
        s.Gun.Shoot([]);
        Bullet b = (Bullet)s.Gun.currentBullet!;
        s.Seconds(1f);

        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(Bullet.ImpactOther, b.lastImpactKind);
        Assert.Equal(1, b.impactCount);
        // The wall is 0.4 thick and centred at 8, so its near face is at 7.8; the bullet must stop
        // in front of it and not inside or behind.
        Assert.InRange(b.Transform.Position.Z, 6.5f, 7.8f);
        // The count was taken before the shot, so equality means that the bullet went back to the
        // pool.
        Assert.Equal(ready, s.Gun.listBulletReady.Count);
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
        s.Gun.isReady = true;
        s.Gun.Shoot([]);
        Bullet b = (Bullet)s.Gun.currentBullet!;
        // Counted while the bullet is in flight, unlike in the wall test, so its return must add
        // one.
        int ready = s.Gun.listBulletReady.Count;

        s.Seconds(1f);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.True(b.Transform.Position.Z > 6f);
        // The bullet is past the zombie at 5 and still flying after 1 s, but gone by 4.1 s; an
        // impact count of zero shows that its time ran out.
        s.Seconds(3.1f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(0, b.impactCount);
        Assert.Equal(ready + 1, s.Gun.listBulletReady.Count);
    }

    [Fact]
    public void AGrenadeHurtsEveryColliderInItsRadiusAndSparesTheShieldedSoldier()
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)).Layer = GameLayers.Floor;
        Zombie inside = s.AddZombie("In", new Vector3(10f, 0f, 1f), 500);
        Zombie twice = s.AddZombie("Twice", new Vector3(10f, 0f, -1f), 500);
        // A second collider on the same zombie makes the blast find it twice.
        twice.GameObject.AddComponent<SphereCollider>().Radius = 0.3f;
        Zombie outside = s.AddZombie("Out", new Vector3(16f, 0f, 0f), 500);
        s.Player.Transform.Position = new Vector3(8f, 0f, 0f);
        // The soldier stands two units from the grenade, well nearer than the zombie that is out
        // of reach at six, so it is the shield that keeps his hit points.
        Current<EffectOnPlayerManage>()!.BoostProtect(10f);
        int hp = s.Player.healthComponent!.CurrentHealthPoint;
        s.Frames(2);

        Current<SpawnerManage>()!.SpawnGrenade(new Vector3(10f, 0.4f, 0f), -Vector3.UnitY);
        // Exactly one pooled grenade may be active; the assertion returns it, so the same object
        // can be checked after the blast.
        Bomb bomb = Assert.Single(Current<SpawnerManage>()!.GrenadeSpawner!.listObject, g => g.ActiveSelf).GetComponent<Bomb>()!;
        s.Frames(10);

        Assert.False(bomb.GameObject.ActiveSelf);
        // One collider costs 200 of 500 hit points and two cost 400, which leaves 300 and 100.
        Assert.Equal(300, inside.Health.CurrentHealthPoint);
        Assert.Equal(100, twice.Health.CurrentHealthPoint);
        Assert.Equal(500, outside.Health.CurrentHealthPoint);
        Assert.Equal(hp, s.Player.healthComponent.CurrentHealthPoint);
    }
}

/// <summary>
/// Covers the effects manager on the soldier: which instance stays in charge, and how long shield
/// and speed boosts last.
/// </summary>
public sealed class BoostTests
{
    [Fact]
    public void ASecondEffectManagerOnTheSoldierSwitchesOnlyItselfOff()
    {
        using var s = new CombatScene();
        EffectOnPlayerManage first = Current<EffectOnPlayerManage>()!;
        EffectOnPlayerManage copy = s.Player.GameObject.AddComponent<EffectOnPlayerManage>();
        s.Frames(2);

        Assert.False(s.Player.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        // The first manager stays the current one, and the later copy is disabled without taking
        // the soldier's object with it.
        Assert.Same(first, Current<EffectOnPlayerManage>());
        Assert.False(copy.Enabled);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(1f, 2f)]
    public void TheShieldLastsItsTimeOrStartPlusEnd(float time, float lasts)
    {
        using var s = new CombatScene();
        ProtectEffect shield = Current<EffectOnPlayerManage>()!.ProtectEffect!;
        // Start and end phases take 1 s each, so a shield asked for 1 s still lasts 1 + 1 = 2 s,
        // while one asked for 5 s lasts 5 s.
        shield.timeStart = 1f;
        shield.timeEnd = 1f;
        shield.Play(time);
        s.Seconds(lasts - 0.1f);
        Assert.True(Current<EffectOnPlayerManage>()!.IsProtecting);
        Assert.True(shield.endDone);
        s.Seconds(0.2f);
        Assert.False(Current<EffectOnPlayerManage>()!.IsProtecting);
    }

    [Fact]
    public void ASecondSpeedBoostRestartsTheTime()
    {
        using var s = new CombatScene();
        EffectOnPlayerManage fx = Current<EffectOnPlayerManage>()!;
        fx.BoostSpeed(10f);
        Assert.Equal(fx.PlayerBoostedSpeed, s.Player.moveSpeed);
        s.Seconds(4f);
        fx.BoostSpeed(10f);
        // This is 13.9 s after the first boost, which alone would have ended at 10 s; the boost
        // can only still run because the second call restarted it. It ends 10 s after that call.
        s.Seconds(9.9f);
        Assert.Equal(fx.PlayerBoostedSpeed, s.Player.moveSpeed);
        Assert.True(fx.SpeedEffect!.GameObject.ActiveSelf);
        s.Seconds(0.2f);
        Assert.Equal(fx.PlayerDefaultSpeed, s.Player.moveSpeed);
        Assert.False(fx.SpeedEffect.GameObject.ActiveSelf);
    }
}
