/*
 * Stands in as the frame platform and feeds scripted input to the scene. Frame stores a callback,
 * runs one scene frame, during which PollInput applies it, then clears it, so a script lasts
 * exactly one frame. Click and Key are built from two such frames.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Drives the game's canvas like a player: clicks at a button's centre, keys, focus changes.</summary>
internal sealed class UiDriver(GameHarness h) : IFramePlatform
{
    private Action<InputState>? script;

    public GameHarness H { get; } = h;

    public static Button ButtonAt(string path) =>
        Current<UIManager>()!.GameObject.FindChild(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + path);

    public void Frame(Action<InputState>? input = null)
    {
        script = input;
        H.Scene.RunFrame(GameHarness.Frame, this);
        script = null;
    }

    public void Click(string path)
    {
        // The centre is read before the press, so the release hits the same spot even if the
        // button moves in between.
        Vector2 p = ButtonAt(path).GetComponent<RectTransform>()!.ScreenRect.Center;
        Frame(i =>
        {
            i.PointerPosition = p;
            i.PointerHeld = true;
            i.PointerPressed = true;
        });
        // The release needs a frame of its own, so that a press and a release are seen one after
        // the other.
        Frame(i =>
        {
            i.PointerPosition = p;
            i.PointerHeld = false;
            i.PointerReleased = true;
        });
    }

    public void Key(string key)
    {
        Frame(i => i.Press(key));
        Frame(i => i.Release(key));
    }

    public void PollInput(InputState input) => script?.Invoke(input);

    public void Draw(Scene scene)
    {
    }
}
