/*
 * Checks three input helpers by value: stick shaping, merging of two move vectors and the flip of
 * pointer rows.
 */
using System.Numerics;
using Overrun.Desktop.Input;
using Overrun.Engine;

namespace Overrun.Desktop.Tests.Input;

public class RaylibInputTests
{
    /// <summary>
    /// With a dead zone of 0.2, a push of 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)] // a square gate's corner is not longer than a full push
    public void Stick_has_a_radial_dead_zone_and_rescales_the_rest(float x, float y, float ex, float ey)
    {
        Vector2 v = PadStick.Shape(new Vector2(x, y), 0.2f);

        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
    }

    [Fact]
    public void Keys_and_stick_add_up_per_axis_within_one()
    {
        // On x, 1 + 0.5 is held to 1; y stays inside the range.
        Assert.Equal(new Vector2(1f, -0.5f), InputState.MergeMove(new Vector2(1f, 0f), new Vector2(0.5f, -0.5f)));
    }

    [Fact]
    public void Pointer_rows_flip_to_a_bottom_left_origin()
    {
        Assert.Equal(new Vector2(30f, 700f), RaylibInput.ToBottomLeft(new Vector2(30f, 20f), 720f));
    }
}
