using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>A plain Raylib panel for the demo scene; the real interface is drawn by the UI layer.</summary>
internal static class DemoHud
{
    public static void Draw(Scene scene)
    {
        DemoStatus? status = scene.FindObjectOfType<DemoStatus>();
        if (status == null)
        {
            return;
        }

        int lineHeight = 26;
        int height = 58 + status.Lines.Length * lineHeight;
        var panel = new Rectangle(20, 20, 250, height);
        Raylib.DrawRectangleRounded(panel, 0.18f, 8, new Color(18, 22, 30, 200));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.18f, 8, 2f, new Color(255, 198, 64, 230));
        Raylib.DrawText(status.Title, 36, 32, 30, new Color(255, 214, 102, 255));
        for (int i = 0; i < status.Lines.Length; i++)
        {
            Raylib.DrawText(status.Lines[i], 38, 72 + i * lineHeight, 20, new Color(230, 234, 240, 255));
        }
    }

    /// <summary>Darkens the corners a little to pull the eye to the middle.</summary>
    public static void DrawVignette(int width, int height)
    {
        var clear = new Color(0, 0, 0, 0);
        var dark = new Color(0, 0, 0, 90);
        int band = height / 5;
        Raylib.DrawRectangleGradientV(0, 0, width, band, dark, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, dark);
        int side = width / 7;
        Raylib.DrawRectangleGradientH(0, 0, side, height, dark, clear);
        Raylib.DrawRectangleGradientH(width - side, 0, side, height, clear, dark);
    }
}
