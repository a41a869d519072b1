using System.Numerics;
using Overrun.Desktop.Input;
using Overrun.Desktop.Rendering;
using Overrun.Desktop.Ui;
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
    private readonly RaylibRenderer renderer;
    private readonly UiResources uiResources;
    private readonly UiRenderer uiRenderer;
    private readonly string dataFolder;
    private string? pendingScreenshot;
    private bool polled;

    public RaylibPlatform(string dataFolder, bool fullDetail = false)
    {
        this.dataFolder = dataFolder;
        renderer = new RaylibRenderer(fullDetail: fullDetail);
        uiResources = new UiResources();
        uiResources.Load();
        uiRenderer = new UiRenderer(uiResources);
        DrawInterface = uiRenderer.Draw;
    }

    /// <summary>The interface's bold font, for overlays drawn beside the canvases (the replay banner).</summary>
    public Font InterfaceFont => uiResources.Bold;

    /// <summary>Draws the interface canvases after the 3D pass.</summary>
    public Action<Scene>? DrawInterface { get; set; }

    public bool Vignette { get; set; } = true;

    /// <summary>The display options' keeper; without one (bench, demo, screenshots) F11 just flips the window.</summary>
    public DisplaySettings? Display { get; set; }

    /// <summary>Called after each drawn frame with its unscaled length (audio streaming).</summary>
    public Action<float>? AfterFrame { get; set; }

    public long FramesDrawn { get; private set; }

    /// <summary>Mesh renderers left out of view over every frame drawn, those left out with their whole character, and
    /// those tested on their own (the bench reports them a frame).</summary>
    public (long Culled, long WithCharacter, long Tested) PartsSeen { get; private set; }

    /// <summary>Drawn last, over the interface (the replay banner).</summary>
    public Action? Overlay { get; set; }

    /// <summary>Saves the frame whose number (counting from 1) is given into <see cref="CaptureFile"/>.</summary>
    public long CaptureAtFrame { get; set; } = -1;

    public string? CaptureFile { get; set; }

    public bool CaptureSucceeded { get; private set; }

    public void PollInput(InputState input)
    {
        RaylibInput.Poll(input);
        if (!polled)
        {
            // Keys held as this scene begins went down for the one before it.
            polled = true;
            input.SwallowAll();
        }

        // Alt+Enter is the window's: the focused button does not see the Enter.
        if (input.IsHeld("Alt") || input.WasPressed("Alt"))
        {
            input.Swallow("Enter");
        }

        if (Display != null)
        {
            Display.Update();
        }
        else
        {
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            pendingScreenshot = Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
    }

    public void Draw(Scene scene)
    {
        Camera? camera = Camera.FindMain(scene);
        Raylib.BeginDrawing();
        if (camera != null)
        {
            Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
            renderer.DrawScene(scene, camera);
            PartsSeen = (PartsSeen.Culled + renderer.Culled, PartsSeen.WithCharacter + renderer.CulledWithCharacter, PartsSeen.Tested + renderer.PartTests);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
        }

        if (Vignette)
        {
            DemoHud.DrawVignette(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        // Interface canvases, after the 3D pass, over the picture.
        DrawInterface?.Invoke(scene);
        if (camera != null)
        {
            renderer.DrawOverlayEffects(scene, camera);
        }

        Overlay?.Invoke();
        FramesDrawn++;
        if (FramesDrawn == CaptureAtFrame && CaptureFile != null)
        {
            CaptureSucceeded = SaveScreen(CaptureFile);
        }

        if (pendingScreenshot != null)
        {
            bool saved = SaveScreen(pendingScreenshot);
            scene.Services.Get<Game.UI.Toast>()?.Show(ScreenshotFile.ToastText(pendingScreenshot, saved));
            pendingScreenshot = null;
        }

        Raylib.EndDrawing();
        AfterFrame?.Invoke(scene.Time.UnscaledDeltaTime);
    }

    public void Dispose()
    {
        uiResources.Unload();
        renderer.Dispose();
    }

    // Reads the back buffer before it is swapped, so the file holds exactly the frame just drawn. The PNG is
    // encoded in memory and written by ScreenshotFile, which checks every step of the write.
    internal static unsafe bool SaveScreen(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        Raylib.UnloadImage(image);
        try
        {
            return ScreenshotFile.Write(file, data == null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(data, size));
        }
        finally
        {
            if (data != null)
            {
                Raylib.MemFree(data);
            }
        }
    }
}
