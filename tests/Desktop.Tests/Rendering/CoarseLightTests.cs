/*
 * Draws the bench crowd twice in one hidden window, once with the coarse light and once with the
 * full light, and compares the two pictures pixel by pixel. Each drawing builds its own scene from
 * the same arguments, so the light setting is the one input that differs. The differences are
 * gathered into a largest value, a mean and two counts, and each is held to a limit.
 */
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>
/// Shapes a few pixels across are lit without the glint and the rim. The bench's crowd drawn both ways must be the
/// same picture to the eye: few pixels may move at all and none far, while some must move (else the cheaper light
/// was never used and this compares a frame with itself).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CoarseLightTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Names a folder that keeps both pictures for a look by eye; while the variable is unset,
    /// nothing is written.
    /// </summary>
    private readonly string? keep = Environment.GetEnvironmentVariable("OVERRUN_TEST_PICTURES");

    [DisplayFact]
    public void The_crowd_under_the_coarse_light_cannot_be_told_from_the_full_light()
    {
        HiddenWindow.With(Width, Height, "coarse light", () =>
        {
            Color[] cheap = Draw(coarseLight: true);
            Color[] full = Draw(coarseLight: false);

            int max = 0;
            long sum = 0;
            int moved = 0;
            int far = 0;
            for (int i = 0; i < cheap.Length; i++)
            {
                // A pixel's distance is its worst channel, not the sum: differences of 3, 10 and 5
                // give d = 10, while sum grows by 18.
                int d = Math.Max(Math.Abs(cheap[i].R - full[i].R), Math.Max(Math.Abs(cheap[i].G - full[i].G), Math.Abs(cheap[i].B - full[i].B)));
                max = Math.Max(max, d);
                sum += Math.Abs(cheap[i].R - full[i].R) + Math.Abs(cheap[i].G - full[i].G) + Math.Abs(cheap[i].B - full[i].B);
                moved += d > 0 ? 1 : 0;
                far += d > 24 ? 1 : 0;
            }

            double mean = sum / (3.0 * cheap.Length);
            string figures = $"max {max}, mean {mean:F3} of 255 per channel, {moved} pixels changed, {far} by more than 24";
            Assert.True(moved > 500, "the coarse light changed almost nothing: " + figures);
            Assert.True(mean < 0.5, figures);
            // Whole-number division: 1280 x 720 is 921600 pixels, so the limit is 460 and at most
            // 459 pixels may be off by more than 24.
            Assert.True(far < cheap.Length / 2000, figures);
            Assert.True(max <= 48, figures);
        });
    }

    private unsafe Color[] Draw(bool coarseLight)
    {
        Scene scene = DemoScene.Build(1, DemoScene.BenchZombieCount);
        Camera camera = Camera.FindMain(scene)!;
        camera.PixelWidth = Width;
        camera.PixelHeight = Height;
        using var renderer = new RaylibRenderer(coarseLight: coarseLight);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.DrawScene(scene, camera);
        // The picture has to be read before EndDrawing swaps the buffers.
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                Raylib.ExportImage(image, Path.Combine(keep, coarseLight ? "coarse-light.png" : "full-light.png"));
            }

            Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                // ToArray copies the pixels into managed memory, so the result outlives the native
                // buffer freed below.
                return new ReadOnlySpan<Color>(pixels, image.Width * image.Height).ToArray();
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            scene.Dispose();
        }
    }
}
