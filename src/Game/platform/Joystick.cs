using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// The on-screen joystick as data: a direction, whether a pointer holds it, and whether its background shows.
/// While its object is active it follows the frame's input (keys or a stick on the desktop).
/// </summary>
public sealed class Joystick : Component, IUpdatable
{
    public Vector2 Direction { get; private set; }

    public bool IsPointerHeld { get; private set; }

    public bool BackgroundVisible { get; private set; }

    /// <summary>Handle offset from the centre, in the joystick's own units (−1..1).</summary>
    public Vector2 HandlePosition { get; private set; }

    public void Update()
    {
        Vector2 move = Scene.Input.Move;
        float len = move.Length();
        if (len > 1f)
        {
            move /= len;
        }

        Direction = move;
        IsPointerHeld = len > 0f;
        BackgroundVisible = IsPointerHeld;
        HandlePosition = move;
    }

    /// <summary>Lets go: no direction, no hold, handle centred, background hidden.</summary>
    public void Release()
    {
        BackgroundVisible = false;
        IsPointerHeld = false;
        Direction = Vector2.Zero;
        HandlePosition = Vector2.Zero;
    }

    protected override void OnDisable() => Release();
}
