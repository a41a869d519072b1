/*
 * Tests full grenade throws in a physics scene and the arc calculation alone. WithFloor gives the
 * grenade ground to land on, ThrowAndLand runs frames from the throw to the burst and returns
 * where it ended, and Flat measures how far that is from the aim point. GrenadeCoverTests builds
 * on the same three helpers.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class GrenadeThrowTests
{
    internal static CombatScene WithFloor()
    {
        var s = new CombatScene();
        // Centred half a metre down and one metre thick, the floor has its top at height 0.
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)).Layer = GameLayers.Floor;
        return s;
    }

    /// <summary>Throws and waits for the blast; the grenade's position where it burst.</summary>
    internal static Vector3 ThrowAndLand(CombatScene s)
    {
        s.Player.ThrowNade();
        // The count is read after ThrowNade because the grenade leaves the hand on a later frame;
        // the loop allows up to 60 frames for that.
        int before = s.Player.ThrowCount;
        for (int i = 0; i < 60 && s.Player.ThrowCount == before; i++)
        {
            s.Frames(1);
        }

        Assert.Equal(before + 1, s.Player.ThrowCount);
        // Exactly one grenade may be active, so call this with none already in flight.
        GameObject grenade = Assert.Single(Current<ItemSpawner>()!.GrenadeSpawner!.Objects, g => g.ActiveSelf);
        for (int i = 0; i < 300 && grenade.ActiveSelf; i++)
        {
            s.Frames(1);
        }

        Assert.False(grenade.ActiveSelf, "the grenade never burst");
        return grenade.Transform.Position;
    }

    /// <summary>
    /// Height is left out, so only the distance along the ground counts.
    /// </summary>
    internal static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(45f, 6f)]
    [InlineData(90f, 7f)]
    [InlineData(135f, 8f)]
    [InlineData(180f, 5f)]
    [InlineData(225f, 6.5f)]
    [InlineData(270f, 7.5f)]
    [InlineData(315f, 5.5f)]
    [InlineData(90f, 1.2f)]
    public void A_grenade_lands_on_the_targeted_zombie_whichever_way_it_goes_and_spares_the_thrower(float heading, float distance)
    {
        using CombatScene s = WithFloor();
        // Heading 0 points along +Z, and the heading turns that direction before it is stretched
        // to the distance.
        Vector3 at = Vector3.Transform(Vector3.UnitZ, MathUtil.FromHeading(heading)) * distance;
        Zombie z = s.AddZombie("Target", at, 100000);
        s.Player.SeeEnemy(z);
        s.Frames(1);
        Assert.Same(z, s.Player.CurrentTarget);
        int hp = s.Player.HealthComponent!.CurrentHealthPoint;
        int zombieHp = z.Health.CurrentHealthPoint;

        Vector3 landed = ThrowAndLand(s);

        Assert.InRange(Flat(landed, at), 0f, 1f);
        // The near case of 1.2 metres puts the burst almost at his feet, and even then he must
        // lose no health.
        Assert.Equal(hp, s.Player.HealthComponent.CurrentHealthPoint);
        Assert.True(z.Health.CurrentHealthPoint <= zombieHp - 200, "the blast missed the zombie");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void With_no_target_a_grenade_lands_a_fixed_distance_ahead(float facing)
    {
        using CombatScene s = WithFloor();
        s.Player.Transform.Rotation = MathUtil.FromHeading(facing);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, MathUtil.FromHeading(facing)) * s.Player.ThrowDistance;

        Vector3 landed = ThrowAndLand(s);

        Assert.InRange(Flat(landed, ahead), 0f, 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void Every_throw_rises_at_the_same_angle(float heading)
    {
        Vector3 to = Vector3.Transform(Vector3.UnitZ, MathUtil.FromHeading(heading)) * 6f;
        GrenadeArc.Solve(new Vector3(0f, 1.3f, 0f), to, 60f, 9.81f, Vector3.UnitZ, out Vector3 dir, out float speed);

        // The angle is measured between the direction and its own flat projection, which gives the
        // rise above the ground.
        Assert.Equal(60f, MathUtil.Angle(dir, new Vector3(dir.X, 0f, dir.Z)), 2);
        // At 60 degrees the flat part is cos 60 = 0.5, so a throw straight at the target gives 0.5
        // and one directly away gives -0.5.
        Assert.True(Vector3.Dot(dir, Vector3.Normalize(to)) > 0.49f);
        Assert.True(speed > 0f);
    }
}
