/*
 * Drives the soldier through whole simulated frames and checks how he moves, which zombies he sees
 * and targets, how he takes damage and how he throws grenades. Most tests build their own
 * CombatScene, report zombies through SeeEnemy and step frames, because the scan that drops
 * zombies and picks the target runs in the frame and not in the call. The targeting tests depend
 * on the order of those reports, which is the order of the EnemySaw list. The death test starts a
 * real level on a GameHarness instead, as it needs the game to end.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class PlayerTests
{
    /// <summary>
    /// The cases bracket a threshold between 0.199 and 0.21. A push of 0.21 must cover the same 4.7
    /// to 5.1 units in 60 frames as a push of 1, so speed does not scale with the stick.
    /// </summary>
    [Theory]
    [InlineData(0.199f, false)]
    [InlineData(0f, false)]
    [InlineData(0.21f, true)]
    [InlineData(1f, true)]
    public void TheDeadZoneHoldsTheSoldierAndAnyPushBeyondRunsAtFullSpeed(float push, bool runs)
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f)).Layer = GameLayers.Floor;
        s.Frames(5);
        Vector3 start = s.Player.Transform.Position;
        Quaternion facing = s.Player.Transform.Rotation;

        // Pushing right runs towards +z.
        s.Frames(60, new Vector2(push, 0f));

        Vector3 moved = s.Player.Transform.Position - start;
        Assert.Equal(runs, s.Player.IsMoving);
        if (runs)
        {
            Assert.InRange(moved.Z, 4.7f, 5.1f);
            Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        }
        else
        {
            // Height is left out, so only ground movement counts, and the facing must be untouched
            // as well: a push inside the dead zone may not even turn him.
            Assert.Equal(0f, new Vector2(moved.X, moved.Z).Length(), 4);
            Assert.Equal(facing, s.Player.Transform.Rotation);
        }
    }

    [Fact]
    public void OutOfPlayTheSoldierStandsButStillFires()
    {
        using var s = new CombatScene(playing: false);
        s.Player.Setup();
        Zombie z = s.AddZombie("Z", new Vector3(0f, 0f, 5f));
        s.Player.SeeEnemy(z);
        // The stick is held over during all 30 frames, so the unchanged x and z below show that
        // movement is blocked while sight and fire go on.
        s.Frames(30, new Vector2(1f, 0f));

        Assert.Equal(Vector3.Zero, new Vector3(s.Player.Transform.Position.X, 0f, s.Player.Transform.Position.Z));
        Assert.True(s.Player.IsSeeingEnemy);
        Assert.True(s.Gun.VolleyCount > 0);
    }

    [Fact]
    public void ASquaredDistanceOfExactly70IsInRange()
    {
        // A point whose squared distance, as the soldier computes it, is exactly 70.
        const float x = 5f;
        // The rounded root of 45 may give a sum just off 70, so the loop nudges z one
        // representable float at a time until 25 + z * z is exactly 70. It gives up after 64
        // steps, and the assertion after it catches a miss.
        float z = MathF.Sqrt(45f);
        for (int i = 0; i < 64 && 25f + (z * z) != 70f; i++)
        {
            z = 25f + (z * z) < 70f ? MathF.BitIncrement(z) : MathF.BitDecrement(z);
        }

        Assert.Equal(70f, Vector3.DistanceSquared(Vector3.Zero, new Vector3(x, 0f, z)));
        // Climbs to the first float whose squared distance exceeds 70, which makes the two zombies
        // differ by the smallest step the limit can tell apart.
        float beyond = z;
        while (Vector3.DistanceSquared(Vector3.Zero, new Vector3(x, 0f, beyond)) <= 70f)
        {
            beyond = MathF.BitIncrement(beyond);
        }

        Assert.True(Vector3.DistanceSquared(Vector3.Zero, new Vector3(x, 0f, beyond)) > 70f);

        using var s = new CombatScene();
        Zombie atRange = s.AddZombie("AtRange", new Vector3(x, 0f, z));
        // Negating both coordinates leaves the squares unchanged and puts this zombie on the
        // opposite side, clear of the line to the other one.
        Zombie past = s.AddZombie("Past", new Vector3(-x, 0f, -beyond));
        s.Player.SeeEnemy(atRange);
        s.Player.SeeEnemy(past);

        Assert.Equal([atRange], s.Player.EnemySaw);

        // The scan measures from the soldier's feet the same way, so the zombie stays a target.
        s.Frames(1);
        Assert.Same(atRange, s.Player.CurrentTarget);
    }

    [Fact]
    public void AWallHidesAZombieAndDropsOneThatGoesBehindIt()
    {
        using var s = new CombatScene();
        Zombie hidden = s.AddZombie("Hidden", new Vector3(0f, 0f, 6f));
        Zombie seen = s.AddZombie("Seen", new Vector3(5f, 0f, 0f));
        // Stands across the line from the soldier to Hidden at z = 3, while the line to Seen runs
        // along x and misses it.
        s.AddWall(new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.3f));

        s.Player.SeeEnemy(hidden);
        s.Player.SeeEnemy(seen);
        Assert.Equal([seen], s.Player.EnemySaw);

        s.AddWall(new Vector3(2.5f, 1f, 0f), new Vector3(0.3f, 2f, 2f));
        // SeeEnemy is not called again, so it is the frame's own scan that must notice the new
        // wall and drop Seen from the list.
        s.Frames(1);
        Assert.Empty(s.Player.EnemySaw);
        Assert.False(s.Player.IsSeeingEnemy);
    }

    [Fact]
    public void TheScanVisitsTheListBackwardsAndTheLockKeepsTheTarget()
    {
        using var s = new CombatScene();
        Zombie a = s.AddZombie("A", new Vector3(0f, 0f, 4f));
        Zombie b = s.AddZombie("B", new Vector3(-6f, 0f, 2f));
        s.Player.SeeEnemy(a);
        s.Player.SeeEnemy(b);
        Assert.Equal([a, b], s.Player.EnemySaw);

        s.Frames(1);
        // B is about 6.3 units away and A only 4, yet B wins: it is last in the list and so
        // visited first, and A takes the second position.
        Assert.Same(b, s.Player.CurrentTarget);
        Assert.Equal([b.Transform.Position, a.Transform.Position], s.Player.EnemyPosDic);
        Assert.Equal(b.Transform.Position, s.Player.TpLookAt!.Position);

        // Locked from now on: B alone, even when a nearer zombie shows up.
        Zombie near = s.AddZombie("Near", new Vector3(2f, 0f, 0f));
        s.Player.SeeEnemy(near);
        s.Frames(1);
        Assert.Same(b, s.Player.CurrentTarget);
        Assert.Equal([b.Transform.Position], s.Player.EnemyPosDic);

        // Once B is dead the next scan takes the nearest again.
        b.TakeDamage(1000);
        s.Frames(1);
        Assert.Same(near, s.Player.CurrentTarget);
    }

    [Fact]
    public void RemovalsBelowTheChosenIndicesPushThemPastTheList()
    {
        using var s = new CombatScene();
        Zombie x = s.AddZombie("X", new Vector3(1f, 0f, 1f));
        Zombie y = s.AddZombie("Y", new Vector3(-1f, 0f, 1f));
        Zombie near = s.AddZombie("Near", new Vector3(0f, 0f, 2f));
        Zombie mid = s.AddZombie("Mid", new Vector3(-4f, 0f, 0f));
        Zombie far = s.AddZombie("Far", new Vector3(0f, 0f, -6f));
        foreach (Zombie z in new[] { x, y, near, mid, far })
        {
            s.Player.SeeEnemy(z);
        }

        // Both were seen while active, so they still hold indices 0 and 1 when the frame starts.
        // The backward scan reaches them last, after the targets' indices have been picked.
        x.GameObject.SetActive(false);
        y.GameObject.SetActive(false);
        s.Frames(1);

        // Far (4) then Mid (3) are chosen, Near (2) takes the main place; two removals below shift both indices:
        // main now names Far and the second runs past the list, so only one target is passed.
        Assert.Equal([near, mid, far], s.Player.EnemySaw);
        Assert.Same(far, s.Player.CurrentTarget);
        Assert.Equal([far.Transform.Position], s.Player.EnemyPosDic);
    }

    [Fact]
    public void WhenTheMainIndexRunsPastTheListNoTargetIsChosenThatFrame()
    {
        using var s = new CombatScene();
        Zombie gone = s.AddZombie("Gone", new Vector3(1f, 0f, 1f));
        Zombie a = s.AddZombie("A", new Vector3(0f, 0f, 3f));
        Zombie b = s.AddZombie("B", new Vector3(-5f, 0f, 0f));
        s.Player.SeeEnemy(gone);
        s.Player.SeeEnemy(a);
        s.Player.SeeEnemy(b);
        gone.GameObject.SetActive(false);

        // Trace: B at index 2 becomes the main target and A at index 1 the second, then Gone is
        // removed from index 0. The list now holds two entries, so index 2 names nobody. On the
        // next frame nothing is removed, B is found at index 1 and the target holds.
        s.Frames(1);
        Assert.False(s.Player.IsSeeingEnemy);
        Assert.Equal([a, b], s.Player.EnemySaw);

        s.Frames(1);
        Assert.True(s.Player.IsSeeingEnemy);
        Assert.Same(b, s.Player.CurrentTarget);
    }

    [Fact]
    public void TheShieldGuardsAndTheSoldierDiesOnceEndingTheLevel()
    {
        using GameHarness h = GameHarness.Create(levels: new FakeLevels(5));
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        h.WaitForLevelStart();
        Player p = Current<Player>()!;
        int full = p.HealthComponent!.CurrentHealthPoint;

        Current<PlayerEffectManager>()!.BoostShield(5f);
        p.TakeDamage(full * 3);
        Assert.Equal(full, p.HealthComponent.CurrentHealthPoint);
        Assert.True(p.IsAlive);

        // Outlasts the 5 second shield, so the next hit counts in full and leaves exactly one
        // point.
        h.Seconds(5.2f);
        p.TakeDamage(full - 1);
        Assert.Equal(1, p.HealthComponent.CurrentHealthPoint);
        p.TakeDamage(5);
        // This hit lands on a dead soldier; the wait below gives a second defeat time to reach the
        // log, which must still hold one.
        p.TakeDamage(5);
        Assert.False(p.IsAlive);
        Assert.False(GameHarness.Game.IsPlaying);
        h.Seconds(4f);
        Assert.Equal(1, h.Log.Count("End game: Lose"));
    }

    [Fact]
    public void AGrenadeWithNothingInSightRisesAlongHisFacingAndACommandDuringAThrowIsIgnored()
    {
        using var s = new CombatScene();
        s.Player.ThrowNade();
        s.Player.ThrowNade();
        Assert.True(s.Player.IsThrowingNade);
        Assert.Equal(1f, s.Player.ThrowCooldownFraction);

        s.Seconds(0.5f);
        Assert.Equal(1, s.Player.ThrowCount);
        GameObject thrown = Assert.Single(Current<ItemSpawner>()!.GrenadeSpawner!.Objects, g => g.ActiveSelf);
        Bomb bomb = thrown.GetComponent<Bomb>()!;
        Assert.InRange(s.Player.ThrowCooldownFraction, 0.01f, 0.99f);

        // One part forward to √3 parts up is a climb of 60°, and a dot product above 0.999 allows
        // the bomb less than 3° of error.
        Vector3 rising = Vector3.Normalize(s.Player.Transform.Forward + (Vector3.UnitY * MathF.Sqrt(3f)));
        Assert.True(Vector3.Dot(bomb.Transform.Forward, rising) > 0.999f);

        s.Seconds(1f);
        Assert.False(s.Player.IsThrowingNade);
        Assert.Equal(0f, s.Player.ThrowCooldownFraction);
    }
}
