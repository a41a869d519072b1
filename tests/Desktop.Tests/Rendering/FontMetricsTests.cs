/*
 * Opens a small hidden window, loads the interface fonts and measures each sample text twice: by
 * raylib with the loaded font, and by FontMetrics from the font file of the same face. The two
 * widths must agree for both faces at three sizes.
 */
using System.Numerics;
using Overrun.Desktop.Ui;
using Overrun.Engine.UI;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

// The layout checks measure text without a window; here the measure meets the drawing's own.
[Collection(InProcessRuns.Name)]
public sealed class FontMetricsTests
{
    [DisplayFact]
    public unsafe void The_font_file_measure_agrees_with_the_drawn_text_within_three_percent()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string[] samples = ["FREE UPGRADE (BONUS)", "WHITE HOT", "Level 30", "0%", "MOVE  W A S D or ARROWS      FIRE  automatic", "1280 x 720", "x3 COINS  BONUS"];
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "metrics");
        try
        {
            // Disposed on leaving the try block, so before CloseWindow takes away the OpenGL
            // context that the font textures live in.
            using var resources = new UiResources();
            resources.Load();
            foreach ((Font font, string file) in new[] { (resources.Regular, "DejaVuSans.ttf"), (resources.Bold, "DejaVuSans-Bold.ttf") })
            {
                FontMetrics metrics = FontMetrics.Load(Path.Combine(fonts, file));
                foreach (float size in new[] { 20f, 36f, 54f })
                {
                    foreach (string text in samples)
                    {
                        Vector2 drawn;
                        // raylib reads a C string, so the bytes need the closing zero.
                        fixed (byte* p = System.Text.Encoding.UTF8.GetBytes(text + "\0"))
                        {
                            drawn = Raylib.MeasureTextEx(font, (sbyte*)p, size, size * FontMetrics.Spacing);
                        }

                        float measured = metrics.Measure(text, size).Width;
                        // The extra pixel matters for short texts: a width of 20 may be off by
                        // 1.6, one of 400 by 13.
                        Assert.True(MathF.Abs(measured - drawn.X) <= (drawn.X * 0.03f) + 1f, $"{file} {size}: '{text}' drawn {drawn.X:F1}, measured {measured:F1}");
                    }
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
