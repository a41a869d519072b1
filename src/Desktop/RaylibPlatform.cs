using System.Numerics;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Raylib_cs;
using Camera = Overrun.Engine.Camera;

namespace Overrun.Desktop;

/// <summary>
/// The window side of a frame: input from Raylib into the snapshot, then the 3D pass, the interface and the
/// window's own keys (fullscreen, screenshots). Owns the renderer, so it must be created after InitWindow and
/// disposed before CloseWindow.
/// </summary>
internal sealed class RaylibPlatform : IFramePlatform, IDisposable
{
    // Keys reported by name; the names are Raylib's KeyboardKey names, made once so polling allocates nothing.
    private static readonly KeyboardKey[] TrackedKeys =
    [
        KeyboardKey.Escape, KeyboardKey.G, KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.F11, KeyboardKey.F12,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.P, KeyboardKey.R, KeyboardKey.Tab, KeyboardKey.Backspace,
    ];

    private static readonly string[] KeyNames = Array.ConvertAll(TrackedKeys, k => k.ToString());

    private readonly RaylibRenderer renderer;
    private readonly string dataFolder;
    private string? pendingScreenshot;

    public RaylibPlatform(string dataFolder)
    {
        this.dataFolder = dataFolder;
        renderer = new RaylibRenderer();
    }

    /// <summary>Draws the interface canvas after the 3D pass; null draws the demo panel.</summary>
    public Action<Scene>? DrawInterface { get; set; }

    public bool Vignette { get; set; } = true;

    public long FramesDrawn { get; private set; }

    /// <summary>Saves the frame whose number (counting from 1) is given into <see cref="CaptureFile"/>.</summary>
    public long CaptureAtFrame { get; set; } = -1;

    public string? CaptureFile { get; set; }

    public bool CaptureSucceeded { get; private set; }

    public void PollInput(InputState input)
    {
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        input.Focused = Raylib.IsWindowFocused();

        for (int i = 0; i < TrackedKeys.Length; i++)
        {
            if (Raylib.IsKeyDown(TrackedKeys[i]))
            {
                input.Press(KeyNames[i]);
            }
            else
            {
                input.Release(KeyNames[i]);
            }
        }

        float x = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        float y = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        var move = new Vector2(x, y);
        input.Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;

        // Raylib's pointer origin is the top-left; the game's is the bottom-left.
        Vector2 mouse = Raylib.GetMousePosition();
        input.PointerPosition = new Vector2(mouse.X, input.ScreenHeight - mouse.Y);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            pendingScreenshot = Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
    }

    public void Draw(Scene scene)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        Camera? camera = Camera.FindMain(scene);
        Raylib.BeginDrawing();
        if (camera != null)
        {
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
            renderer.DrawScene(scene, camera);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
        }

        if (Vignette)
        {
            DemoHud.DrawVignette(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        // ---- Interface canvas: drawn here, after the 3D pass, over the picture. ----
        if (DrawInterface != null)
        {
            DrawInterface(scene);
        }
        else
        {
            DemoHud.Draw(scene);
        }

        FramesDrawn++;
        if (FramesDrawn == CaptureAtFrame && CaptureFile != null)
        {
            CaptureSucceeded = SaveScreen(CaptureFile);
        }

        if (pendingScreenshot != null)
        {
            SaveScreen(pendingScreenshot);
            pendingScreenshot = null;
        }

        Raylib.EndDrawing();
    }

    public void Dispose() => renderer.Dispose();

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    // Reads the back buffer before it is swapped, so the file holds exactly the frame just drawn.
    private static bool SaveScreen(string file)
    {
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            Log.Error($"Screenshot could not be saved to {full}");
        }

        return ok;
    }
}
