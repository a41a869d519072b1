/*
 * Runs a soldier across a floor at a 45° heading, releases the stick and checks that two frames
 * later the animator's moving flag is false and both running floats and the stride are exactly
 * zero.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class MotorAtRestTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.7f, 0.7f)]
    public void A_soldier_who_stops_gives_no_running_angle_or_speed(float stickX, float stickY)
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f)).Layer = GameLayers.Floor;
        s.Frames(3);
        s.Player.Transform.Rotation = MathUtil.FromHeading(45f);
        s.Frames(20, new Vector2(stickX, stickY));
        Animator animator = Current<PlayerController>()!.Animator!;
        // Proves the run really fed the animator; without it the zeros below would also pass for a
        // soldier who never moved.
        Assert.NotEqual(0f, MathF.Abs(animator.GetFloat("A")) + MathF.Abs(animator.GetFloat("S")));

        s.Frames(2, Vector2.Zero);

        Assert.False(animator.GetBool("isMoving"));
        Assert.Equal(0f, animator.GetFloat("A"));
        Assert.Equal(0f, animator.GetFloat("S"));
        Assert.Equal(0f, animator.GetFloat(PlayerController.StrideParameter));
    }
}
