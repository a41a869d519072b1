/*
 * Acts as both the test fixture and the frame platform of its own scene. Frame stores the caller's
 * edit and runs the scene with this object as platform; the scene calls back PollInput, which
 * applies the edit to the input. State set on the input, such as PointerHeld, lasts over later
 * frames until another script changes it.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

/// <summary>A scene with one canvas and a scripted pointer and keyboard, stepped frame by frame.</summary>
internal sealed class UiHarness : IFramePlatform, IDisposable
{
    /// <summary>
    /// Overwritten by each Frame call; null means the frame leaves the input as it stands.
    /// </summary>
    private Action<InputState>? script;

    public UiHarness(float width = 1280f, float height = 720f)
    {
        Scene = new Scene(1);
        // The window size is set before the canvas is created, so its first layout already sees
        // the test's size.
        Scene.Input.ScreenWidth = width;
        Scene.Input.ScreenHeight = height;
        Canvas = Canvas.Create(Scene);
        System = Canvas.GetComponent<UiSystem>()!;
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public UiSystem System { get; }

    public InputState Input => Scene.Input;

    /// <summary>Runs one frame; <paramref name="input"/> edits the input after the frame's edges were cleared.</summary>
    public void Frame(Action<InputState>? input = null, float dt = 1f / 60f)
    {
        script = input;
        Scene.RunFrame(dt, this);
    }

    public void PressAt(Vector2 screen) => Frame(i =>
    {
        i.PointerPosition = screen;
        i.PointerHeld = true;
        i.PointerPressed = true;
    });

    /// <summary>
    /// Leaves PointerHeld alone, so this is a drag only after PressAt and otherwise a plain move.
    /// </summary>
    public void DragTo(Vector2 screen) => Frame(i => i.PointerPosition = screen);

    public void ReleaseAt(Vector2 screen) => Frame(i =>
    {
        i.PointerPosition = screen;
        i.PointerHeld = false;
        i.PointerReleased = true;
    });

    public void Tap(Vector2 screen)
    {
        PressAt(screen);
        ReleaseAt(screen);
    }

    /// <summary>
    /// Press and release take a frame each, so the scene gets to see the key down.
    /// </summary>
    public void Key(string key)
    {
        Frame(i => i.Press(key));
        Frame(i => i.Release(key));
    }

    public void PollInput(InputState input) => script?.Invoke(input);

    public void Draw(Scene scene)
    {
    }

    public void Dispose() => Scene.Dispose();
}
