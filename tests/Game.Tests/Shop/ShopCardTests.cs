/*
 * Opens the shop at several window sizes and UI scales and measures whether each item's name fits
 * between its swatch and the card's right edge. Text width comes from the font's own metrics and
 * is compared with the screen rectangles of the laid-out card.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Each card of the shop shows its whole name between the colour swatch and the card's edge.</summary>
public sealed class ShopCardTests
{
    /// <summary>
    /// Loaded at first use and shared by the cases, so the font file is read once.
    /// </summary>
    private static readonly Lazy<FontMetrics> Bold = new(() => FontMetrics.Load(Path.Combine(GameHarness.Assets.Root, "fonts", "DejaVuSans-Bold.ttf")));

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(800, 600, 75)]
    public void Every_name_clears_its_swatch_and_stays_on_its_card(int width, int height, int scale)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        h.Scene.Input.ScreenWidth = width;
        h.Scene.Input.ScreenHeight = height;
        Required<PlayerSettings>().UiScale = scale;
        ui.Click(UiNames.HomePanel + "/" + UiNames.Content + "/ShopButton");
        h.Seconds(0.5f);
        // Read only after the window size and UI scale are set and frames have run, because it
        // turns canvas units into screen pixels.
        float pixels = Current<UIManager>()!.UICanvas!.ScaleFactor;

        var faults = new List<string>();
        foreach (ShopItemView item in Current<ShopPanel>()!.Items)
        {
            UiRect card = item.GetComponent<RectTransform>()!.ScreenRect;
            UiRect swatch = item.GameObject.FindChild("Swatch")!.GetComponent<RectTransform>()!.ScreenRect;
            TextLabel name = item.Button!.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            UiRect box = name.RectTransform.ScreenRect;
            float wide = Bold.Value.Measure(name.Text, name.FontSize * MathF.Abs(name.RectTransform.CanvasScale.Y) * pixels).Width;
            // The name is taken as centred in its label: a box at 100, 200 wide, with text 120
            // wide starts at 140.
            float left = box.X + ((box.Width - wide) * 0.5f);
            float margin = 2f * MathF.Abs(name.RectTransform.CanvasScale.X) * pixels;
            if (left < swatch.X + swatch.Width + margin || left + wide > card.X + card.Width - margin)
            {
                // Faults are collected instead of stopping at the first, so one failure lists each
                // card that is too tight.
                faults.Add($"{name.Text}: text {left:F0}..{left + wide:F0}, swatch ends at {swatch.X + swatch.Width:F0}, card at {card.X + card.Width:F0}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
