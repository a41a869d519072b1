/*
 * Puts a titled panel with text rows and a PLAY button into a scene, and separately shades the
 * screen edges with Raylib gradients. Build creates objects that stay in the scene, while
 * DrawVignette draws at once and must be called again in each frame that should show it. The two
 * share no state.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;
using Raylib_cs;
using Image = Overrun.Engine.UI.Image;

namespace Overrun.Desktop;

/// <summary>The demo scene's panel, built with the interface toolkit like the game's own panels.</summary>
internal static class DemoHud
{
    public static void Build(Scene scene, string title, string[] lines)
    {
        Canvas canvas = Canvas.Create(scene, "Demo Canvas");
        // Three rows give 70 + 90 + 64 = 224. The 30 per row must match the row step in the loop
        // below, or the rows run into the button.
        float height = 70f + lines.Length * 30f + 64f;
        RectTransform panel = canvas.GameObject.CreateUiChild("Panel", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(270f, height));
        Image back = panel.AddImage(UiColor.FromBytes(18, 22, 30, 210));
        back.CornerRadius = 14f;
        back.OutlineWidth = 2f;
        back.OutlineColor = UiColor.FromBytes(255, 198, 64, 230);

        RectTransform titleRect = panel.GameObject.CreateUiChild("Title", new Vector2(0f, 1f), new Vector2(18f, -12f), new Vector2(240f, 40f));
        TextLabel titleText = titleRect.AddText(title, 30f, TextAlignment.Left);
        titleText.Color = UiColor.FromBytes(255, 214, 102);
        titleText.Bold = true;
        for (int i = 0; i < lines.Length; i++)
        {
            RectTransform line = panel.GameObject.CreateUiChild("Line " + (i + 1), new Vector2(0f, 1f), new Vector2(20f, -58f - i * 30f), new Vector2(230f, 28f));
            line.AddText(lines[i], 20f, TextAlignment.Left).Color = UiColor.FromBytes(230, 234, 240);
        }

        Button play = panel.GameObject.CreateButton("Play", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(200f, 46f), "PLAY");
        // Relies on CreateButton putting an Image on the button's own object; without one this
        // line throws.
        play.GetComponent<Image>()!.Color = UiColor.FromBytes(255, 198, 64);
    }

    /// <summary>Darkens the corners a little to pull the eye to the middle.</summary>
    public static void DrawVignette(int width, int height)
    {
        // Black with zero alpha, so the gradients change only in opacity and not in hue.
        var clear = new Color(0, 0, 0, 0);
        var dark = new Color(0, 0, 0, 90);
        // Bands scale with the window: 1280x720 gives 144 pixels above and below and 182 at the
        // sides. They overlap in the corners, which are therefore shaded twice.
        int band = height / 5;
        Raylib.DrawRectangleGradientV(0, 0, width, band, dark, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, dark);
        int side = width / 7;
        Raylib.DrawRectangleGradientH(0, 0, side, height, dark, clear);
        Raylib.DrawRectangleGradientH(width - side, 0, side, height, clear, dark);
    }
}
