/*
 * Checks how a canvas turns a window size into a scale factor and a size in canvas units, against
 * a reference of 1280 by 720. The tests read the result through a harness of the wanted window
 * size, except for the one that calls the static formula directly with its own match value.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The expected scale is the geometric mean of the two side ratios: 1024 by 768 gives 0.8 and
    /// 1.0667, and the square root of their product is 0.92376.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.4142135f)] // twice as tall: halfway between 1 and 2 on a log scale
    [InlineData(2560, 720, 1.4142135f)]
    [InlineData(1024, 768, 0.92376f)]
    public void Scale_blends_width_and_height_logarithmically(float w, float h, float expected)
    {
        using var ui = new UiHarness(w, h);

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 2);
        Assert.Equal(h / expected, ui.Canvas.Size.Y, 2);
    }

    /// <summary>
    /// The smaller ratio wins: 800 by 600 gives 0.625 and 0.833, so the scale is 0.625 and the
    /// canvas measures 1280 by 960 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 1024, 1f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    public void Keeping_the_reference_inside_scales_by_the_shorter_side_so_the_whole_of_it_fits(float w, float h, float expected)
    {
        using var ui = new UiHarness(w, h);
        ui.Canvas.KeepReferenceInside = true;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.True(ui.Canvas.Size.X >= 1280f - 0.01f && ui.Canvas.Size.Y >= 720f - 0.01f, $"canvas {ui.Canvas.Size}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]
    public void Match_picks_width_or_height(float match, float expected)
    {
        float scale = Canvas.ComputeScaleFactor(new Vector2(1280f, 1440f), Canvas.DefaultReferenceResolution, match);

        Assert.Equal(expected, scale, 5);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_with_the_origin_bottom_left()
    {
        using var ui = new UiHarness(1920f, 1080f);

        Assert.Equal(new Vector2(100f, 200f), ui.Canvas.ScreenToCanvas(new Vector2(150f, 300f)));
        Assert.Equal(new Vector2(150f, 300f), ui.Canvas.CanvasToScreen(new Vector2(100f, 200f)));
    }

    [Fact]
    public void Window_resize_is_picked_up_from_the_input()
    {
        using var ui = new UiHarness();
        RectTransform corner = ui.Canvas.GameObject.CreateUiChild("Corner", new Vector2(1f, 1f), Vector2.Zero, new Vector2(10f, 10f));

        ui.Input.ScreenWidth = 1920f;
        ui.Input.ScreenHeight = 1080f;

        // The test never tells the canvas about the new size. At scale 1.5 the 10-unit square
        // covers 15 pixels, so its left edge lies at 1920 - 15 = 1905.
        Assert.Equal(new UiRect(1905f, 1065f, 15f, 15f), corner.ScreenRect);
    }
}
