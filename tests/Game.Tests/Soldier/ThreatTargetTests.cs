/*
 * Checks when a threatening zombie may take the gun from the one it is locked on. The first two
 * tests pin the pure TargetThreat functions: Danger turns distance and closing speed into a figure
 * where lower is more urgent, and Overrides compares two such figures. The other two play the rule
 * out in a CombatScene, where a target must be locked before the challenger appears.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class ThreatTargetTests
{
    /// <summary>
    /// Two conditions show in the cases. The challenger must be near enough in itself: 1.8 wins
    /// against 6 but 1.81 does not. It must also lead clearly: 1.0 against 1.5 fails, 0.7 against
    /// 1.5 wins.
    /// </summary>
    [Theory]
    // challenger danger, current danger, overrides
    [InlineData(1.0f, 6.0f, true)]
    [InlineData(1.8f, 6.0f, true)]
    [InlineData(1.81f, 6.0f, false)]
    [InlineData(1.0f, 2.4f, true)]
    [InlineData(1.0f, 1.5f, false)]
    [InlineData(0.7f, 1.5f, true)]
    [InlineData(0.5f, 1.0f, false)]
    [InlineData(3.0f, 0.2f, false)]
    public void A_threat_takes_the_gun_only_past_the_margins(float challenger, float current, bool overrides) =>
        Assert.Equal(overrides, TargetThreat.Overrides(challenger, current));

    /// <summary>
    /// A distance of 4 closing at 4 gives 1, as 0.75 seconds of approach would leave. Moving away
    /// adds nothing, and the result stops at 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 4f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(4f, -3f, 4f)]
    [InlineData(1f, 8f, 0f)]
    public void Danger_is_the_distance_a_little_ahead(float distance, float closing, float danger) =>
        Assert.Equal(danger, TargetThreat.Danger(distance, closing), 4);

    [Theory]
    // far zombie the gun is locked on, then a second one: where it stands, how fast it comes in, who is fired at
    [InlineData(1.0f, 0f, "Hugger")]
    [InlineData(2.2f, 0f, "Far")]
    [InlineData(5.0f, 4f, "Hugger")]
    [InlineData(5.0f, -2f, "Far")]
    public void The_gun_leaves_a_far_zombie_for_one_that_threatens_him(float at, float coming, string fired)
    {
        using var s = new CombatScene();
        Zombie far = s.AddZombie("Far", new Vector3(0f, 0f, 6.5f), 100000);
        s.Player.SeeEnemy(far);
        s.Frames(2);
        Assert.Same(far, s.Player.CurrentTarget);

        Zombie hugger = s.AddZombie("Hugger", new Vector3(-at, 0f, 0f), 100000);
        s.Player.SeeEnemy(hugger);
        for (int i = 0; i < 30; i++)
        {
            Vector3 p = hugger.Transform.Position;
            float step = coming / 60f;
            // An approach halts about 0.9 units short of him, while a retreat is never held back.
            // At speed 4 the zombie covers 2 units in 30 frames and ends 3 away, so its speed and
            // not its nearness wins the gun.
            if (p.X + step < -0.9f || step < 0f)
            {
                hugger.Transform.Position = p + new Vector3(step, 0f, 0f);
            }

            s.Frames(1);
        }

        Assert.Equal(fired, s.Player.CurrentTarget!.GameObject.Name);
        Assert.Equal(s.Player.CurrentTarget.Transform.Position, s.Player.EnemyPosDic[0]);
    }

    [Fact]
    public void Two_threats_at_about_the_same_danger_do_not_make_the_gun_flicker()
    {
        using var s = new CombatScene();
        Zombie a = s.AddZombie("A", new Vector3(0f, 0f, 1.3f), 100000);
        s.Player.SeeEnemy(a);
        s.Frames(2);
        Assert.Same(a, s.Player.CurrentTarget);
        Zombie b = s.AddZombie("B", new Vector3(-1.3f, 0f, 0f), 100000);
        s.Player.SeeEnemy(b);

        // The two swap the lead by a few centimetres back and forth; the lock holds.
        int changes = 0;
        Character? last = s.Player.CurrentTarget;
        for (int i = 0; i < 240; i++)
        {
            // The offsets are opposed, so the distances swing between 1.2 and 1.4 and differ by at
            // most 0.2. The 240 frames hold about three full swings, so the lead changes hands
            // several times.
            float wobble = 0.1f * MathF.Sin(i * 0.08f);
            a.Transform.Position = new Vector3(0f, 0f, 1.3f + wobble);
            b.Transform.Position = new Vector3(-1.3f + wobble, 0f, 0f);
            s.Frames(1);
            if (s.Player.CurrentTarget != last)
            {
                changes++;
                last = s.Player.CurrentTarget;
            }
        }

        Assert.Equal(0, changes);

        // One that is clearly closer does take it.
        b.Transform.Position = new Vector3(-0.4f, 0f, 0f);
        s.Frames(20);
        Assert.Same(b, s.Player.CurrentTarget);
    }
}
