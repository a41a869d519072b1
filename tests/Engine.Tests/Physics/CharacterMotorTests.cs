/*
 * Checks how CharacterMotor.Move resolves a requested displacement against floor, walls and
 * ledges. The motor is moved only by explicit Move calls, so the distance asked for is known and
 * the end position can be compared with wall face minus radius. The ranges allow a gap of up to
 * 0.01 before a wall but only 0.001 of penetration. Small downward parts in some moves keep the
 * motor in touch with the floor, on which IsGrounded depends.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class CharacterMotorTests
{
    private static CharacterMotor Motor(Scene scene, Vector3 at)
    {
        GameObject go = scene.CreateObject("Soldier", at);
        go.Tag = "Player";
        return go.AddComponent<CharacterMotor>();
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);

        // Wall face at x = 2.
        PhysicsScene.Box(scene, "Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        CharacterMotor motor = Motor(scene, new Vector3(1.2f, 0f, 0f));

        // Sixty moves ask for 3 units on both axes. X is blocked after about 0.4, but Z must still
        // cover nearly the full 3, so contact may remove only the part of the move that points
        // into the wall.
        for (int i = 0; i < 60; i++)
        {
            motor.Move(new Vector3(0.05f, -0.01f, 0.05f));
        }

        Vector3 p = motor.Transform.Position;
        Assert.InRange(p.X, 2f - motor.Radius - 0.01f, 2f - motor.Radius + 0.001f);
        Assert.InRange(p.Z, 2.9f, 3.01f);
        Assert.InRange(p.Y, -0.001f, 0.01f);
        Assert.True(motor.IsGrounded);
    }

    /// <summary>
    /// Both inner faces lie at 2. The unequal X and Z parts make the motor meet one wall first and
    /// slide along it into the other, where no direction is left to slide.
    /// </summary>
    [Fact]
    public void Walking_into_a_corner_stops_against_both_walls()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        PhysicsScene.Box(scene, "WallX", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        PhysicsScene.Box(scene, "WallZ", new Vector3(0f, 1f, 2.5f), new Vector3(10f, 2f, 1f));
        CharacterMotor motor = Motor(scene, Vector3.Zero);

        for (int i = 0; i < 100; i++)
        {
            motor.Move(new Vector3(0.1f, 0f, 0.07f));
        }

        Vector3 p = motor.Transform.Position;
        float expected = 2f - motor.Radius;
        Assert.InRange(p.X, expected - 0.01f, expected + 0.001f);
        Assert.InRange(p.Z, expected - 0.01f, expected + 0.001f);
    }

    [Fact]
    public void A_fast_move_does_not_pass_through_a_thin_wall()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        PhysicsScene.Box(scene, "Thin", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 10f));
        CharacterMotor motor = Motor(scene, Vector3.Zero);

        // One move of 5 would end far behind the wall, whose near face is at 1.9, so testing only
        // the end position would miss it.
        motor.Move(new Vector3(5f, 0f, 0f));

        Assert.InRange(motor.Transform.Position.X, 1.9f - motor.Radius - 0.01f, 1.9f - motor.Radius + 0.001f);
    }

    /// <summary>
    /// The ledge spans x = 2 to 4 and 60 moves ask for 3 units, enough to get well onto it. At 0.25
    /// high the motor ends on top; at 0.5 the ledge acts as a wall and stops it at 2 minus the
    /// radius.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Ledges_up_to_the_step_offset_are_climbed(float ledgeHeight, bool climbs)
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        PhysicsScene.Box(scene, "Ledge", new Vector3(3f, ledgeHeight * 0.5f, 0f), new Vector3(2f, ledgeHeight, 4f));
        CharacterMotor motor = Motor(scene, Vector3.Zero);

        for (int i = 0; i < 60; i++)
        {
            motor.Move(new Vector3(0.05f, -0.05f, 0f));
        }

        Vector3 p = motor.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.5f, $"stopped at {p}");
            Assert.InRange(p.Y, ledgeHeight - 0.01f, ledgeHeight + 0.01f);
        }
        else
        {
            Assert.InRange(p.X, 2f - motor.Radius - 0.01f, 2f - motor.Radius + 0.001f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }

        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void Velocity_is_the_distance_actually_moved_per_second()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        PhysicsScene.Box(scene, "Wall", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        CharacterMotor motor = Motor(scene, new Vector3(1f - DefaultRadius, 0f, 0f));
        // A frame has to run first so that DeltaTime holds a real frame length; the expected Z
        // velocity is divided by it.
        scene.RunFrame(PhysicsScene.Frame);

        motor.Move(new Vector3(0.1f, 0f, 0.1f));

        Assert.Equal(0f, motor.Velocity.X, 3);
        Assert.Equal(0.1f / scene.Time.DeltaTime, motor.Velocity.Z, 2);
    }

    /// <summary>
    /// Move applies no gravity of its own, so a purely horizontal move leaves the motor 2 units up.
    /// After disabling, X stays at the 0.1 from the first move.
    /// </summary>
    [Fact]
    public void Motor_in_the_air_is_not_grounded_and_a_disabled_motor_stays_put()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        CharacterMotor motor = Motor(scene, new Vector3(0f, 2f, 0f));

        motor.Move(new Vector3(0.1f, 0f, 0f));
        Assert.False(motor.IsGrounded);

        motor.Enabled = false;
        motor.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(0.1f, motor.Transform.Position.X, 4);
    }

    /// <summary>
    /// Used to place the motor before it exists, so it must equal the Radius of a new motor;
    /// otherwise the velocity test would not start touching the wall.
    /// </summary>
    private const float DefaultRadius = 0.4f;
}
