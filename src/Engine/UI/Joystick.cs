using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>
/// The on-screen joystick. Its own <see cref="RectTransform"/> is the touch zone (by default the left half of the
/// canvas): a press inside the zone that is not on a button or a debug control places the background there, and
/// dragging moves the handle, clamped to <see cref="Radius"/>. Lifting the pointer releases the stick.
/// While shown it writes the steer into the frame's input (<see cref="InputState.WriteSteer"/>): its drag while a
/// finger holds it, else what the keys and the gamepad steer (<see cref="InputState.KeysAndMove"/>).
/// <para>
/// A drag's <see cref="Direction"/> is x right, y up, each −1..1: below <see cref="DeadZone"/> (a fraction of the
/// radius) it is zero; with <see cref="SnapX"/> / <see cref="SnapY"/> an axis reads only −1, 0 or 1, non-zero when
/// the push leans within 67.5° of that axis, so both snaps give eight directions. Keys and the gamepad stick are not
/// shaped again: the platform gave the stick its one dead zone.
/// </para>
/// Positions are canvas units. Deactivating the joystick's object releases it.
/// </summary>
public sealed class Joystick : Component, IUpdatable
{
    // cos 67.5°: beyond this lean towards an axis a snapped axis switches on.
    private const float SnapThreshold = 0.38268343f;
    private RectTransform? zone;
    private bool dragging;

    /// <summary>How far the handle travels from the centre, canvas units.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>Fraction of the radius (0..1) under which the stick reads zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool SnapX { get; set; }

    public bool SnapY { get; set; }

    public Vector2 Direction { get; private set; }

    /// <summary>A pointer is holding the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The background and handle are shown (while a pointer holds the stick).</summary>
    public bool Visible { get; private set; }

    public Vector2 BackgroundPosition { get; private set; }

    public Vector2 HandlePosition { get; private set; }

    /// <summary>The touch zone; created as the left half of the canvas when the object has no rectangle.</summary>
    public RectTransform Zone
    {
        get
        {
            if (zone == null || zone.IsDestroyed)
            {
                zone = GameObject.GetComponent<RectTransform>();
                if (zone == null)
                {
                    zone = GameObject.AddComponent<RectTransform>();
                    zone.AnchorMin = Vector2.Zero;
                    zone.AnchorMax = new Vector2(0.5f, 1f);
                    zone.SizeDelta = Vector2.Zero;
                }
            }

            return zone;
        }
    }

    /// <summary>Hides the background, drops the held flag, zeroes the direction and centres the handle.
    /// A finger still down does not take the stick again until it is lifted and pressed anew.</summary>
    public void Release()
    {
        dragging = false;
        IsHeld = false;
        Visible = false;
        Direction = Vector2.Zero;
        HandlePosition = BackgroundPosition;
        if (IsActiveAndEnabled)
        {
            Scene.Input.WriteSteer(Vector2.Zero, touching: false);
        }
    }

    /// <summary>Dead zone and axis snapping applied to a raw push of length at most 1.</summary>
    public Vector2 Shape(Vector2 raw)
    {
        float length = raw.Length();
        if (length > 1f)
        {
            raw /= length;
            length = 1f;
        }

        if (length <= DeadZone || length == 0f)
        {
            return Vector2.Zero;
        }

        if (SnapX || SnapY)
        {
            Vector2 unit = raw / length;
            if (SnapX)
            {
                raw.X = MathF.Abs(unit.X) > SnapThreshold ? MathF.Sign(unit.X) : 0f;
            }

            if (SnapY)
            {
                raw.Y = MathF.Abs(unit.Y) > SnapThreshold ? MathF.Sign(unit.Y) : 0f;
            }
        }

        return raw;
    }

    public void Update()
    {
        InputState input = Scene.Input;
        Canvas? canvas = Zone.Canvas;
        Vector2 pointer = canvas?.ScreenToCanvas(input.PointerPosition) ?? input.PointerPosition;

        if (!dragging && input.PointerPressed && Zone.Contains(pointer) && !IsOverControl(canvas, input.PointerPosition))
        {
            dragging = true;
            IsHeld = true;
            Visible = true;
            BackgroundPosition = pointer;
        }

        if (dragging)
        {
            if (input.PointerReleased || !input.PointerHeld)
            {
                Release();
                return;
            }

            Vector2 offset = pointer - BackgroundPosition;
            float length = offset.Length();
            if (length > Radius && length > 0f)
            {
                offset *= Radius / length;
            }

            HandlePosition = BackgroundPosition + offset;
            Direction = Shape(Radius > 0f ? offset / Radius : Vector2.Zero);
            input.WriteSteer(Direction, touching: true);
            return;
        }

        Direction = input.KeysAndMove;
        input.WriteSteer(Direction, touching: false);
    }

    /// <summary>Shown, the stick steers from its own state: nothing until its first update.</summary>
    protected internal override void OnEnable() => Scene.Input.WriteSteer(Direction, touching: dragging);

    protected internal override void OnDisable()
    {
        Release();
        Scene.Input.StopWritingSteer();
    }

    private static bool IsOverControl(Canvas? canvas, Vector2 screenPoint)
    {
        if (canvas == null)
        {
            return false;
        }

        UiSystem? system = canvas.GetComponent<UiSystem>();
        return system != null ? system.IsOverControl(screenPoint) : canvas.RaycastButton(screenPoint) != null;
    }
}
