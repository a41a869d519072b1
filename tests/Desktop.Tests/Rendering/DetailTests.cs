using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>
/// The crowd drawn the cheap way (coarse shapes, light per vertex, copies merged on the CPU) against the same frame
/// drawn at full detail: a merge that put a vertex in the wrong place, a wrong normal or a lost copy shows as a
/// different picture, while the coarser outlines only move edge pixels.
/// </summary>
public sealed class DetailTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-detail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void The_crowd_drawn_coarse_and_merged_looks_like_the_full_detail_frame()
    {
        string cheap = Shot("auto");
        string full = Shot("full");

        (double meanDifference, double farOff, int colours) = Compare(cheap, full);

        Assert.True(colours > 200, $"only {colours} colours: the crowd was not drawn");
        Assert.True(meanDifference < 4.0, $"mean difference {meanDifference:F2} of 255 per channel");
        Assert.True(farOff < 0.01, $"{farOff:P2} of the pixels differ by more than a quarter");
    }

    private string Shot(string detail)
    {
        string file = Path.Combine(folder, detail + ".png");
        (int code, _, string errors) = OverrunProcess.Run(
            null, ["--bench", "--seed", "1", "--frames", "2", "--msaa", "off", "--detail", detail, "--screenshot", file, "--data-dir", Path.Combine(folder, detail)]);
        Assert.True(code == 0 && File.Exists(file), $"exit code {code}: {errors}");
        return file;
    }

    private static unsafe (double Mean, double FarOff, int Colours) Compare(string a, string b)
    {
        Image left = Raylib.LoadImage(a);
        Image right = Raylib.LoadImage(b);
        Color* p = Raylib.LoadImageColors(left);
        Color* q = Raylib.LoadImageColors(right);
        try
        {
            Assert.Equal((left.Width, left.Height), (right.Width, right.Height));
            int count = left.Width * left.Height;
            long sum = 0;
            int far = 0;
            var seen = new HashSet<int>();
            for (int i = 0; i < count; i++)
            {
                int dr = Math.Abs(p[i].R - q[i].R);
                int dg = Math.Abs(p[i].G - q[i].G);
                int db = Math.Abs(p[i].B - q[i].B);
                sum += dr + dg + db;
                far += Math.Max(dr, Math.Max(dg, db)) > 64 ? 1 : 0;
                seen.Add(p[i].R << 16 | p[i].G << 8 | p[i].B);
            }

            return (sum / (3.0 * count), far / (double)count, seen.Count);
        }
        finally
        {
            Raylib.UnloadImageColors(p);
            Raylib.UnloadImageColors(q);
            Raylib.UnloadImage(left);
            Raylib.UnloadImage(right);
        }
    }
}
