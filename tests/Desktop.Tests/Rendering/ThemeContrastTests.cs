using System.Numerics;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using UiColor = Overrun.Engine.UI.UiColor;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>Draws in this process's only window, so nothing else here runs beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "one window";
}

/// <summary>
/// The colour-safe palette on every theme, measured on drawn pixels: each theme's floor, in its own light and fog,
/// is drawn by the game's renderer with a body in each zombie kind's colour-safe skin standing on it. The pixels a
/// body adds are its colour as the player sees it; they must stand apart from the floor under them and from the other
/// kinds, and the off-screen pointers' colours must stand apart from the floor they are drawn over.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ThemeContrastTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>Distances in RGB, 0..1 a channel (the diagonal of the cube is 1.73).</summary>
    private const float KindFromFloor = 0.2f;
    private const float KindFromKind = 0.2f;
    private const float SignFromFloor = 0.3f;

    [DisplayFact]
    public void Every_theme_keeps_the_colour_safe_kinds_and_pointers_apart_on_its_floor()
    {
        string assets = FindAssets();
        SceneConfig config = SceneConfig.Load(Path.Combine(assets, SceneConfig.FileName));
        List<LevelTheme> themes = [LevelTheme.Standard, .. config.Themes];
        (ColorF normal, ColorF boss, ColorF bigBoss) = Palette.Skins(safe: true);
        ColorF[] kinds = [normal, boss, bigBoss];
        // The off-screen pointers are drawn over the level; the minimap's markers sit on the minimap's own panel.
        UiColor[] signs = [Palette.SafeYellow, Palette.SafeOrange, Palette.SafeSkyBlue];
        var report = new List<string>();

        HiddenWindow.With(Width, Height, "theme contrast", () =>
        {
            using var renderer = new RaylibRenderer(assets);
            foreach (LevelTheme theme in themes)
            {
                Vector3 floor = Mean(Draw(renderer, theme, null), null);
                var seen = new Vector3[kinds.Length];
                for (int k = 0; k < kinds.Length; k++)
                {
                    Color[] withBody = Draw(renderer, theme, kinds[k]);
                    Color[] bare = Draw(renderer, theme, null);
                    seen[k] = Mean(withBody, bare);
                    report.Add($"{theme.Name}: floor {floor:F2}, kind {k} {seen[k]:F2}, apart by {Vector3.Distance(seen[k], floor):F2}");
                    Assert.True(Vector3.Distance(seen[k], floor) >= KindFromFloor, string.Join("\n", report));
                }

                for (int a = 0; a < kinds.Length; a++)
                {
                    for (int b = a + 1; b < kinds.Length; b++)
                    {
                        Assert.True(Vector3.Distance(seen[a], seen[b]) >= KindFromKind, $"{theme.Name}: kinds {a} and {b} drawn as {seen[a]:F2} and {seen[b]:F2}");
                    }
                }

                foreach (UiColor sign in signs)
                {
                    var c = new Vector3(sign.R, sign.G, sign.B);
                    Assert.True(Vector3.Distance(c, floor) >= SignFromFloor, $"{theme.Name}: pointer or marker {c:F2} over a floor drawn {floor:F2}");
                }
            }
        });
    }

    [Fact]
    public void Every_texture_a_theme_may_name_is_one_the_renderer_paints()
    {
        Assert.All(LevelTheme.TextureNames, name => Assert.Contains(name, MaterialTextures.Names));
    }

    // The theme's floor seen through the game's camera angle, with a body in a kind's skin in the middle.
    private static Color[] Draw(RaylibRenderer renderer, LevelTheme theme, ColorF? body)
    {
        using var scene = new Scene(1);
        GameObject cameraObject = scene.CreateObject("Camera", new Vector3(3f, 8.5f, 0f));
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        DirectionalLight sun = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = new Vector3(-0.45f, -1f, -0.35f);
        theme.ApplyLight(scene);

        var vertices = new Vector3[] { new(-8f, 0f, -8f), new(-8f, 0f, 8f), new(8f, 0f, -8f), new(8f, 0f, 8f) };
        var normals = new Vector3[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var floor = new MeshData("floor", vertices, normals, [0, 1, 3, 0, 3, 2]) { IsFlat = true };
        scene.CreateObject("Floor").AddComponent<MeshRenderer>().Set(MeshKind.Custom, theme.Materials.Floor, Vector3.One).Mesh = floor;
        if (body is ColorF skin)
        {
            var look = new Engine.Material("skin", skin);
            GameObject zombie = scene.CreateObject("Zombie", new Vector3(0f, 0.9f, 0f));
            zombie.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, look, new Vector3(0.7f, 0.9f, 0.7f));
        }

        Raylib.BeginDrawing();
        (byte r, byte g, byte b, _) = camera.BackgroundColor.ToBytes();
        Raylib.ClearBackground(new Color(r, g, b, (byte)255));
        renderer.DrawScene(scene, camera);
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return Pixels(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe Color[] Pixels(Image image)
    {
        Color* p = Raylib.LoadImageColors(image);
        try
        {
            var result = new Color[image.Width * image.Height];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = p[i];
            }

            return result;
        }
        finally
        {
            Raylib.UnloadImageColors(p);
        }
    }

    /// <summary>The mean colour of the pixels that differ from <paramref name="without"/> (all of them without it).</summary>
    private static Vector3 Mean(Color[] with, Color[]? without)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < with.Length; i++)
        {
            Color c = with[i];
            if (without != null)
            {
                Color o = without[i];
                if (Math.Abs(c.R - o.R) + Math.Abs(c.G - o.G) + Math.Abs(c.B - o.B) < 24)
                {
                    continue;
                }
            }

            sum += new Vector3(c.R, c.G, c.B) / 255f;
            n++;
        }

        Assert.True(n > (without == null ? with.Length / 2 : 200), $"only {n} pixels drawn");
        return sum / n;
    }

    private static string FindAssets()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, SceneConfig.FileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/scene.json above " + AppContext.BaseDirectory);
    }
}
