using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Input;

/// <summary>
/// The soldier's move control as the game flow shows and hides it: while this object is active the steer in the
/// frame's input (<see cref="InputState.Steer"/>: a drag of the on-screen stick in the left half of the screen, else
/// the keys W A S D and the arrows and a gamepad stick, merged once per frame) moves the soldier; hidden, it reads
/// zero and the on-screen stick takes no input. <see cref="Bind"/> gives it the playing panel's stick.
/// </summary>
public sealed class MoveControl : Component
{
    private Engine.UI.Joystick? source;

    /// <summary>The on-screen stick shown and hidden with this control, if any.</summary>
    public Engine.UI.Joystick? Source => source;

    /// <summary>x right, y up, at most 1 long; zero while the control is hidden.</summary>
    public Vector2 Direction => IsActiveAndEnabled ? Scene.Input.Steer : Vector2.Zero;

    /// <summary>A finger holds the stick, or keys or a gamepad push it.</summary>
    public bool IsPointerHeld => IsActiveAndEnabled && (Scene.Input.TouchSteering || (Reading && source!.IsHeld) || Scene.Input.Steer != Vector2.Zero);

    /// <summary>The stick's background is on screen (only while a finger holds it).</summary>
    public bool BackgroundVisible => IsActiveAndEnabled && (Reading ? source!.Visible : Scene.Input.Steer != Vector2.Zero);

    /// <summary>Handle offset from the centre, in the stick's own units (−1..1).</summary>
    public Vector2 HandlePosition
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            return Reading && source!.Visible && source.Radius > 0f
                ? (source.HandlePosition - source.BackgroundPosition) / source.Radius
                : Scene.Input.Steer;
        }
    }

    private bool Reading => source != null && !source.IsDestroyed;

    /// <summary>Shows and hides <paramref name="stick"/> with this control from now on.</summary>
    public void Bind(Engine.UI.Joystick? stick)
    {
        source = stick;
        if (stick != null)
        {
            stick.Enabled = IsActiveAndEnabled;
            if (!stick.Enabled)
            {
                stick.Release();
            }
        }
    }

    /// <summary>Lets go of the on-screen stick: no hold, handle centred, background hidden. A finger still down has
    /// to lift and press again to take the stick back.</summary>
    public void Release()
    {
        if (Reading)
        {
            source!.Release();
        }
    }

    protected override void OnEnable()
    {
        if (Reading)
        {
            source!.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        Release();
        if (Reading)
        {
            source!.Enabled = false;
        }
    }
}
