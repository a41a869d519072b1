using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Input;

/// <summary>
/// The game's view of the on-screen joystick: a direction, whether something holds it, and whether its background
/// shows. Once <see cref="Bind"/> has given it the touch stick of the playing panel it only reads that stick, so a
/// drag in the left half of the screen, the keys W A S D and the arrows, and a gamepad stick all steer through one
/// path. The touch stick takes input only while this object is active, which is how the game flow shows and hides
/// the joystick. Without a touch stick (bare scenes) it follows <see cref="InputState.Move"/> itself.
/// </summary>
public sealed class Joystick : Component, IUpdatable
{
    private Engine.UI.Joystick? source;
    private Vector2 ownDirection;

    /// <summary>The touch stick read, if any.</summary>
    public Engine.UI.Joystick? Source => source;

    /// <summary>x right, y up, each −1..1; zero while the joystick object is hidden.</summary>
    public Vector2 Direction => !IsActiveAndEnabled ? Vector2.Zero : Reading ? source!.Direction : ownDirection;

    /// <summary>A finger holds the stick, or keys or a gamepad push it.</summary>
    public bool IsPointerHeld => IsActiveAndEnabled && (Reading ? source!.IsHeld || source.Direction != Vector2.Zero : ownDirection != Vector2.Zero);

    /// <summary>The stick's background is on screen (only while a finger holds it).</summary>
    public bool BackgroundVisible => IsActiveAndEnabled && (Reading ? source!.Visible : ownDirection != Vector2.Zero);

    /// <summary>Handle offset from the centre, in the joystick's own units (−1..1).</summary>
    public Vector2 HandlePosition
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            if (!Reading)
            {
                return ownDirection;
            }

            return source!.Visible && source.Radius > 0f ? (source.HandlePosition - source.BackgroundPosition) / source.Radius : source.Direction;
        }
    }

    private bool Reading => source != null && !source.IsDestroyed;

    /// <summary>Reads <paramref name="stick"/> from now on; it takes input only while this joystick is shown.</summary>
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

    public void Update()
    {
        if (Reading)
        {
            return;
        }

        Vector2 move = Scene.Input.Move;
        float len = move.Length();
        ownDirection = len > 1f ? move / len : move;
    }

    /// <summary>Lets go: no direction, no hold, handle centred, background hidden. A finger still down has to
    /// lift and press again to take the stick back.</summary>
    public void Release()
    {
        ownDirection = Vector2.Zero;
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
