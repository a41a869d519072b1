/*
 * Checks how far a user's scale may go before the minimum layout stops fitting the screen.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public sealed class CanvasUserScaleTests
{
    [Theory]
    [InlineData(0.75f, 1280f, 720f, 0.75f)]
    [InlineData(1.5f, 1280f, 720f, 1.0286f)]
    [InlineData(1.5f, 2000f, 1400f, 1.5f)]
    [InlineData(1.5f, 1000f, 600f, 1f)]
    [InlineData(1.2f, 0f, 0f, 1.2f)]
    public void A_scale_above_one_stops_where_the_minimum_would_no_longer_fit(float user, float width, float height, float expected)
    {
        Vector2 minimum = width == 0f ? Vector2.Zero : new Vector2(1080f, 700f);

        // At 1280 by 720 the ratios are 1.185 and 1.0286, and the smaller caps 1.5. The cap does
        // not drop below 1, and a zero minimum sets none.
        Assert.Equal(expected, Canvas.LimitUserScale(user, new Vector2(width, height), minimum), 3);
    }
}
