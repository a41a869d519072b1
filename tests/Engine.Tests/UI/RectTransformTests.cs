/*
 * Checks how a RectTransform turns anchors, pivot, size, scale and rotation into canvas
 * rectangles, and how alpha reaches an image. Each test builds a small tree on a UiHarness canvas
 * and reads the computed values straight away, without running a frame, so they must follow the
 * properties at once. On the default 1280x720 window canvas units equal pixels, with the origin at
 * the bottom left and y pointing up.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Stretch_fills_the_canvas_minus_its_margin()
    {
        using var ui = new UiHarness();
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel");
        panel.Stretch(20f);

        Assert.Equal(new UiRect(20f, 20f, 1240f, 680f), panel.CanvasRect);
    }

    /// <summary>
    /// For the top-right case the anchor is (1280, 720) and the offset (-10, -20) puts the pivot at
    /// (1270, 700); with the pivot at that same corner, the rectangle starts one full size lower,
    /// at (1170, 650).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 20f)] // bottom-left corner, pivot at the corner
    [InlineData(1f, 1f, 1270f - 100f, 700f - 50f)]
    [InlineData(0.5f, 0.5f, 640f - 50f + 10f, 360f - 25f + 20f)]
    public void Point_anchors_pin_the_pivot_at_the_anchor_plus_the_anchored_position(float ax, float ay, float x, float y)
    {
        using var ui = new UiHarness();
        RectTransform r = ui.Canvas.GameObject.CreateUiChild("R");
        r.AnchorMin = r.AnchorMax = new Vector2(ax, ay);
        r.Pivot = new Vector2(ax, ay);
        r.SizeDelta = new Vector2(100f, 50f);
        // The offset is turned inwards for the top-right corner, so the rectangle stays on the
        // canvas there too.
        r.AnchoredPosition = ax == 1f ? new Vector2(-10f, -20f) : new Vector2(10f, 20f);

        Assert.Equal(new UiRect(x, y, 100f, 50f), r.CanvasRect);
    }

    [Fact]
    public void Nested_rects_lay_out_inside_their_parent_and_follow_its_scale()
    {
        using var ui = new UiHarness();
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        RectTransform bar = panel.GameObject.CreateUiChild("Bar");
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0.5f);
        // With stretched anchors SizeDelta is added to the anchored span: the panel is 400 wide,
        // so the bar is 380 and starts 10 inside the panel's left edge at 440. Its height is half
        // of 200.
        bar.SizeDelta = new Vector2(-20f, 0f);
        RectTransform dot = bar.GameObject.CreateUiChild("Dot", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));

        Assert.Equal(new UiRect(450f, 260f, 380f, 100f), bar.CanvasRect);
        Assert.Equal(new Vector2(830f, 310f), dot.CanvasPosition);

        // Scaling works about the panel's pivot at (640, 360): the bar's left edge goes from 450
        // to 640 - 190 / 2 = 545, and its bottom from 260 to 360 - 100 / 2 = 310.
        panel.Scale = new Vector2(0.5f);

        Assert.Equal(new UiRect(545f, 310f, 190f, 50f), bar.CanvasRect);
        Assert.Equal(new Vector2(735f, 335f), dot.CanvasPosition);
    }

    /// <summary>
    /// Unrotated, the strip covers x 540 to 740 and y 355 to 365. A quarter turn swaps the two
    /// extents, so the two test points trade results; a check against the unrotated bounds would
    /// fail after the turn.
    /// </summary>
    [Fact]
    public void Contains_honours_rotation()
    {
        using var ui = new UiHarness();
        RectTransform thin = ui.Canvas.GameObject.CreateUiChild("Thin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 10f));

        Assert.True(thin.Contains(new Vector2(730f, 360f)));
        Assert.False(thin.Contains(new Vector2(640f, 450f)));

        thin.Rotation = 90f;

        Assert.False(thin.Contains(new Vector2(730f, 360f)));
        Assert.True(thin.Contains(new Vector2(640f, 450f)));
    }

    [Fact]
    public void Corners_turn_counter_clockwise()
    {
        using var ui = new UiHarness();
        RectTransform r = ui.Canvas.GameObject.CreateUiChild("R", new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(20f, 10f));
        // The pivot now sits on the anchored position (100, 100), the point the rectangle turns
        // about.
        r.Pivot = Vector2.Zero;
        r.Rotation = 90f;
        Span<Vector2> c = stackalloc Vector2[4];

        r.GetCanvasCorners(c);

        // The bottom-right corner (20, 0) from the pivot swings up to (0, 20).
        Assert.Equal(100f, c[3].X, 3);
        Assert.Equal(120f, c[3].Y, 3);
    }

    /// <summary>
    /// The setter has to undo the window scale of 1.5 as well as the parent's offset and its scale
    /// of 2. Reading ScreenPosition back proves the round trip, to two decimals because of float
    /// error.
    /// </summary>
    [Fact]
    public void SetScreenPosition_puts_the_pivot_on_the_screen_point_inside_a_moved_parent()
    {
        using var ui = new UiHarness(1920f, 1080f);
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel", new Vector2(0.2f, 0.3f), new Vector2(17f, -5f), new Vector2(300f, 300f));
        panel.Scale = new Vector2(2f);
        RectTransform marker = panel.GameObject.CreateUiChild("Marker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));

        marker.SetScreenPosition(new Vector2(1500f, 90f));

        Assert.Equal(1500f, marker.ScreenPosition.X, 2);
        Assert.Equal(90f, marker.ScreenPosition.Y, 2);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_into_the_draw_colour()
    {
        using var ui = new UiHarness();
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel");
        panel.Alpha = 0.5f;
        Image img = panel.GameObject.CreateUiChild("Img").AddImage(new UiColor(1f, 1f, 1f, 0.8f));

        // The panel's 0.5 times the image's own 0.8 gives 0.4.
        Assert.Equal(0.4f, img.DrawColor.A, 5);
    }
}
