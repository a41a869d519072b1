using System.Numerics;
using Overrun.Desktop.Ui;
using Overrun.Engine;
using Overrun.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Overrun.Desktop.Tests;

/// <summary>Each line of a centred or right-aligned label sits in its own place, not lined up on the left.</summary>
[Collection(WindowCollection.Name)]
public sealed class CentredTextTests
{
    private const int Width = 480;
    private const int Height = 480;

    [Theory]
    [InlineData(TextAlignment.Center, 0f)]
    [InlineData(TextAlignment.Right, 0f)]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 90f)]
    public void A_short_line_over_a_long_one_lines_up_by_the_labels_alignment(TextAlignment alignment, float turn)
    {
        HiddenWindow.With(Width, Height, "centred text", () =>
        {
            using var resources = new UiResources();
            resources.Load();
            using var scene = new Scene(1);
            scene.Input.ScreenWidth = Width;
            scene.Input.ScreenHeight = Height;
            Canvas canvas = Canvas.Create(scene);
            TextLabel label = canvas.GameObject.CreateUiChild("Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 120f)).GameObject.AddComponent<TextLabel>();
            label.Text = "II\nWWWWWWWW";
            label.FontSize = 40f;
            label.Alignment = alignment;
            label.Color = UiColor.White;
            label.RectTransform.Rotation = turn;
            scene.RunFrame(1f / 60f);
            scene.Input.ScreenWidth = Width;
            scene.Input.ScreenHeight = Height;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            new UiRenderer(resources).Draw(canvas);

            // The batch is drawn at the frame's end; the picture is read before that.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                // Upright, the lines are rows and their ink runs along x; turned a quarter, it runs along y (upwards, so
                // a line's start is its largest y).
                (float shortFrom, float shortTo) = Ink(image, turn == 0f, firstHalf: true);
                (float longFrom, float longTo) = Ink(image, turn == 0f, firstHalf: false);
                float shortMiddle = (shortFrom + shortTo) * 0.5f;
                float longMiddle = (longFrom + longTo) * 0.5f;
                switch (alignment)
                {
                    case TextAlignment.Left:
                        Assert.InRange(shortFrom - longFrom, -4f, 4f);
                        break;
                    case TextAlignment.Right:
                        Assert.InRange(shortTo - longTo, -4f, 4f);
                        break;
                    default:
                        Assert.InRange(shortMiddle - longMiddle, -4f, 4f);
                        break;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    /// <summary>Where the bright pixels of one half of the picture start and end along the lines.</summary>
    private static unsafe (float From, float To) Ink(Image image, bool upright, bool firstHalf)
    {
        Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            int from = int.MaxValue;
            int to = -1;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    // Upright the first line is the top half; turned a quarter to the left it is the left half.
                    bool inHalf = upright ? (y < image.Height / 2) == firstHalf : (x < image.Width / 2) == firstHalf;
                    if (!inHalf || pixels[(y * image.Width) + x].R < 128)
                    {
                        continue;
                    }

                    int along = upright ? x : y;
                    from = Math.Min(from, along);
                    to = Math.Max(to, along);
                }
            }

            Assert.True(to >= 0, "no text drawn in that half");
            return (from, to);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }
}
