/*
 * Renders zombies in a hidden window and judges them by the pixels read back. The colour test
 * calls Draw for each palette and heading; Draw builds a scene, photographs it and has BodyMean
 * average each body, and the means are then compared with the floor and with each other. The clip
 * test keeps one model in place and compares successive pictures from Grab. Colour distances are
 * straight-line distances in RGB on the 0 to 255 scale. Drawing and reading back both need the
 * open window, so they run inside HiddenWindow.With.
 */
using System.Numerics;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>
/// The zombie bodies drawn in-process with the game's renderer (the tests share one class, so their windows never
/// open at once).
/// <para>The three zombie kinds drawn side by side from the game's camera angle, in the usual and the colour-safe palette:
/// the mean colour of each body's pixels must stay well apart from the others' and from the floor, and in the
/// colour-safe palette also as seen with each of the three common colour-vision deficiencies (simulated with the
/// Machado, Oliveira and Fernandes matrices at full severity). A shirt or skin recoloured into a neighbour's hue, a
/// palette switch that misses the clothes, or a kind that draws nothing fails here.</para>
/// <para>A zombie standing still while it walks, strikes and dies, seen from the side: every few frames the picture
/// must change, since only its pose can change it.</para>
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BodyColourTests
{
    private const int Width = 640;
    private const int Height = 360;

    // Each kind's own screen column: world +z is screen right.
    private static readonly float[] Columns = [-3.2f, 0f, 3.6f];

    /// <summary>
    /// Each row adds up to 1 within rounding, for example 0.152286 + 1.052583 - 0.204868, so greys
    /// stay as they are and only hues shift. A mistyped number would most likely break that sum.
    /// </summary>
    private static readonly (string Name, Matrix4x4 Matrix)[] Deficiencies =
    [
        ("protanopia", Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f)),
        ("deuteranopia", Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f)),
        ("tritanopia", Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f)),
    ];

    /// <summary>
    /// A folder for the rendered pictures; when the variable is not set this is null and no picture
    /// is saved.
    /// </summary>
    private readonly string? keep = Environment.GetEnvironmentVariable("OVERRUN_TEST_PICTURES");

    [DisplayFact]
    public void Zombie_kinds_stay_apart_on_rendered_pixels_in_both_palettes()
    {
        HiddenWindow.With(Width, Height, "body colours", () =>
        {
            // Made inside the callback because it needs the open window, and disposed before the
            // callback returns.
            using var renderer = new RaylibRenderer();
            // Coming at the soldier (towards the camera) and walking away from him.
            foreach ((bool safe, float heading) in new[] { (false, 90f), (true, 90f), (false, -90f), (true, -90f) })
            {
                Vector3[] means = Draw(renderer, safe ? "safe" : "usual", heading, out Vector3 floor);
                for (int i = 0; i < means.Length; i++)
                {
                    // BodyMean leaves out pixels near the floor colour, but the mean of the rest
                    // can still land there, as when light and dark parts average to grey. That is
                    // why the mean is checked too.
                    Assert.True(Distance(means[i], floor) > 40f, $"kind {i} ({means[i]}) is lost on the floor ({floor})");
                }

                AssertApart(means, "normal vision", safe ? 45f : 40f);
                if (safe)
                {
                    foreach ((string name, Matrix4x4 m) in Deficiencies)
                    {
                        // The matrix can push a channel out of range: pure green (0, 255, 0) gets
                        // a protanopia red of about 268. Clamping brings it back to what a screen
                        // can show before distances are taken.
                        AssertApart([.. means.Select(c => Vector3.Clamp(Vector3.Transform(c, m), Vector3.Zero, new Vector3(255f)))], name, 30f);
                    }
                }
            }
        });
    }

    [DisplayFact]
    public void A_zombie_standing_in_place_still_moves_through_its_walk_strike_and_death()
    {
        HiddenWindow.With(Width, Height, "body clips", () =>
        {
            using var renderer = new RaylibRenderer();
            foreach (string clip in new[] { "seePlayer", "catchPlayer", "isDeath" })
            {
                // A new scene for each clip, so no pose or flag carries over from the one before.
                var scene = new Scene(1);
                scene.CreateObject("Sun").AddComponent<DirectionalLight>().Direction = new Vector3(-0.45f, -1f, -0.35f);
                GameObject camObj = scene.CreateObject("Camera");
                Camera camera = camObj.AddComponent<Camera>();
                camera.FieldOfView = 30f;
                camera.PixelWidth = Width;
                camera.PixelHeight = Height;
                camObj.Transform.Position = new Vector3(5f, 3.5f, 0f);
                camObj.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
                scene.CreateObject("Floor").AddComponent<MeshRenderer>().Set(MeshKind.Plane, new Engine.Material("floor", ColorF.FromHex("#6b7280")), new Vector3(40f, 1f, 40f));
                // The model gets an animator and a body but nothing here that moves it about, so a
                // change in the picture has to come from the pose.
                GameObject model = scene.CreateObject("Zombie").CreateChild("Model");
                Animator animator = model.AddComponent<Animator>();
                animator.Controller = ZombieTemplates.Controller;
                ZombieLook.Build(model, ZombieType.NORMAL, ZombieTemplates.BodyOf(ZombieType.NORMAL));
                scene.RunFrame(1f / 60f);
                animator.SetBool(clip, true);

                Color[]? last = null;
                // Eight shots, eight frames apart, cover 64 frames, a little over one second of
                // the clip.
                for (int shot = 0; shot < 8; shot++)
                {
                    for (int i = 0; i < 8; i++)
                    {
                        scene.RunFrame(1f / 60f);
                    }

                    Color[] now = Grab(renderer, scene, camera, $"clip-{clip}-{shot}");
                    // The first shot has nothing to be compared with, so eight shots give seven
                    // comparisons.
                    if (last != null)
                    {
                        int changed = 0;
                        for (int p = 0; p < now.Length; p++)
                        {
                            // A pixel counts as changed when its three channel differences add up
                            // to more than 60: 25 + 25 + 25 counts, 25 + 20 + 10 does not. This
                            // keeps slight shading noise out of the total.
                            changed += Math.Abs(now[p].R - last[p].R) + Math.Abs(now[p].G - last[p].G) + Math.Abs(now[p].B - last[p].B) > 60 ? 1 : 0;
                        }

                        // The death clip ends lying still; its last shots may match.
                        Assert.True(changed > 120 || (clip == "isDeath" && shot >= 6), $"{clip}: shot {shot} changed only {changed} pixels");
                    }

                    last = now;
                }

                scene.Dispose();
            }
        });
    }

    /// <summary>
    /// Draws the scene once and returns its pixels as a managed array, row by row from the top. The
    /// image and its colour array are native memory, so nested finally blocks release both, the
    /// colours first, even when the export or the copy throws.
    /// </summary>
    private unsafe Color[] Grab(RaylibRenderer renderer, Scene scene, Camera camera, string name)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.DrawScene(scene, camera);
        // The picture is read before EndDrawing, which swaps the buffers.
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                Raylib.ExportImage(image, Path.Combine(keep, name + ".png"));
            }

            Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                // ToArray copies the pixels, so the result stays valid after the native array is
                // unloaded.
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
        }
    }

    /// <summary>
    /// Starting j at i + 1 compares each pair once: for three kinds, 0-1, 0-2 and 1-2.
    /// </summary>
    private static void AssertApart(Vector3[] means, string seenWith, float least)
    {
        for (int i = 0; i < means.Length; i++)
        {
            for (int j = i + 1; j < means.Length; j++)
            {
                float d = Distance(means[i], means[j]);
                Assert.True(d > least, $"kinds {i} and {j} are {d:F1} apart with {seenWith} ({means[i]} against {means[j]}); at least {least} wanted");
            }
        }
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    // Row-vector form of a 3 × 3 matrix given by its rows, for Vector3.Transform.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);

    /// <summary>
    /// Draws the three kinds in one picture and returns their mean colours in the order of kinds,
    /// with the floor colour as the reference. The name does two jobs: exactly "safe" turns on the
    /// colour-safe palette, and it also goes into the picture's file name.
    /// </summary>
    private unsafe Vector3[] Draw(RaylibRenderer renderer, string name, float heading, out Vector3 floor)
    {
        var scene = new Scene(1);
        // Set before the bodies are built below, so that they are made with the chosen palette in
        // place.
        ZombieLook.UsePalette(scene, name == "safe");
        GameObject sun = scene.CreateObject("Sun");
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Direction = new Vector3(-0.45f, -1f, -0.35f);
        light.Color = new ColorF(1f, 0.95f, 0.86f);
        light.Ambient = new ColorF(0.36f, 0.4f, 0.5f);
        GameObject camObj = scene.CreateObject("Camera");
        Camera camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.PixelWidth = Width;
        camera.PixelHeight = Height;
        camObj.Transform.Position = new Vector3(4.5f, 12f, 0f);
        camObj.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        scene.CreateObject("Floor").AddComponent<MeshRenderer>().Set(MeshKind.Plane, new Engine.Material("floor", ColorF.FromHex("#6b7280")), new Vector3(40f, 1f, 40f));

        ZombieType[] kinds = [ZombieType.NORMAL, ZombieType.BOSS1, ZombieType.BIGBOSS];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The kinds and Columns arrays go together by index; a further kind needs a column of
            // its own.
            GameObject zombie = scene.CreateObject("Zombie " + kinds[i], new Vector3(0f, 0f, Columns[i]));
            zombie.Transform.Rotation = MathUtil.FromHeading(heading);
            GameObject model = zombie.CreateChild("Model");
            model.AddComponent<Animator>().Controller = ZombieTemplates.Controller;
            ZombieLook.Build(model, kinds[i], ZombieTemplates.BodyOf(kinds[i]));
        }

        for (int i = 0; i < 10; i++)
        {
            scene.RunFrame(1f / 60f);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.DrawScene(scene, camera);
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                Raylib.ExportImage(image, Path.Combine(keep, $"body-colours-{name}-{heading}.png"));
            }

            Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                // Samples the floor near the left edge at half height, at (8, 180). This spot must
                // stay free of bodies, because BodyMean tells body from floor by this colour.
                floor = Pixel(pixels, image.Width, 8, image.Height / 2);
                var means = new Vector3[kinds.Length];
                for (int i = 0; i < kinds.Length; i++)
                {
                    means[i] = BodyMean(pixels, image.Width, image.Height, camera, Columns[i], floor, out int count);
                    // An empty box yields a mean of zero, which would read as black and pass as
                    // well apart from the grey floor. The count is therefore checked before the
                    // means are used.
                    Assert.True(count > 150, $"kind {kinds[i]} drew only {count} pixels in the {name} palette");
                }

                return means;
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

    /// <summary>
    /// Rows are stored one after another, so (8, 180) at width 640 is index 115208. The pointer has
    /// no bounds check; callers must stay inside the picture, as BodyMean does by clamping.
    /// </summary>
    private static unsafe Vector3 Pixel(Color* pixels, int width, int x, int y)
    {
        Color c = pixels[(y * width) + x];
        return new Vector3(c.R, c.G, c.B);
    }

    // The mean colour of the pixels that are not floor within a body's box on screen (the image's rows run top down).
    private static unsafe Vector3 BodyMean(Color* pixels, int width, int height, Camera camera, float z, Vector3 floor, out int count)
    {
        // Projects two opposite corners of a box 2.4 wide and 3.4 high round the body. The columns
        // are at least 3.2 apart, so the boxes do not overlap in the world; widening them or
        // moving the columns closer could mix two kinds in one mean.
        Vector3 low = camera.WorldToScreenPoint(new Vector3(1.2f, 0f, z - 1.2f));
        Vector3 high = camera.WorldToScreenPoint(new Vector3(-1.2f, 3.4f, z + 1.2f));
        int x0 = Math.Clamp((int)MathF.Min(low.X, high.X), 0, width - 1);
        int x1 = Math.Clamp((int)MathF.Max(low.X, high.X), 0, width - 1);
        // Screen points count y upwards while image rows count down, so the larger y gives the
        // first row: at height 360, y = 300 becomes row 59.
        int y0 = Math.Clamp(height - 1 - (int)MathF.Max(low.Y, high.Y), 0, height - 1);
        int y1 = Math.Clamp(height - 1 - (int)MathF.Min(low.Y, high.Y), 0, height - 1);
        Vector3 sum = Vector3.Zero;
        count = 0;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector3 c = Pixel(pixels, width, x, y);
                // Anything within 30 of the floor sample is taken as floor, which also drops body
                // pixels that happen to be close to that colour.
                if (Distance(c, floor) > 30f)
                {
                    sum += c;
                    count++;
                }
            }
        }

        // With no body pixels the division would give NaN, so zero is returned and the caller must
        // look at count.
        return count == 0 ? Vector3.Zero : sum / count;
    }
}
