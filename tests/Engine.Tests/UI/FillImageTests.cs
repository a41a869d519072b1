/*
 * Checks which part of an image is filled for a given amount, method and direction. Linear fills
 * are compared as rectangles, radial ones as a start angle and a sweep.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class FillImageTests
{
    private static FillImage Bar(UiHarness ui)
    {
        RectTransform r = ui.Canvas.GameObject.CreateUiChild("Bar", Vector2.Zero, Vector2.Zero, new Vector2(200f, 40f));
        // Anchor and pivot at zero put the bar's lower-left corner at the origin, so expected
        // positions need no offset.
        r.Pivot = Vector2.Zero;
        return r.GameObject.AddComponent<FillImage>();
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 0f, 0f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 150f, 0f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 0f, 0f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, true, 0.5f, 0f, 20f, 200f, 20f)]
    [InlineData(FillMethod.Horizontal, false, 1.7f, 0f, 0f, 200f, 40f)] // a progress above 1 is a full bar
    [InlineData(FillMethod.Horizontal, false, -1f, 0f, 0f, 0f, 40f)]
    public void Linear_fills_cover_the_fraction_from_their_origin(FillMethod method, bool reverse, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiHarness();
        FillImage bar = Bar(ui);
        bar.FillMethod = method;
        bar.Reverse = reverse;
        bar.FillAmount = amount;

        // For the reversed horizontal row, 200 * 0.25 = 50 wide, starting at 200 - 50 = 150.
        // Amounts outside 0 to 1 act like the nearest end.
        Assert.Equal(new UiRect(x, y, w, h), bar.FilledRect);
    }

    [Theory]
    [InlineData(false, -90f)]
    [InlineData(true, 90f)]
    public void Radial_fill_sweeps_from_the_top(bool reverse, float sweep)
    {
        using var ui = new UiHarness();
        FillImage pie = Bar(ui);
        pie.FillMethod = FillMethod.Radial360;
        pie.Reverse = reverse;
        pie.FillAmount = 0.25f;

        // A quarter of 360 is 90 degrees, starting at 90, the top. The negative sweep runs
        // clockwise and Reverse flips its sign.
        Assert.Equal((90f, sweep), pie.RadialArc);
    }
}
