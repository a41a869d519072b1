using System.Numerics;

namespace Overrun.Engine;

/// <summary>A gamepad stick's reading as the platform puts it into <see cref="InputState.Move"/>: its one dead zone.</summary>
public static class PadStick
{
    /// <summary>Stick travel (0..1) that reads as no push; the rest is stretched back to 0..1.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>A radial dead zone; the travel beyond it is stretched back to 0..1.</summary>
    public static Vector2 Shape(Vector2 raw, float deadZone = DeadZone)
    {
        float length = raw.Length();
        if (length <= deadZone || length == 0f)
        {
            return Vector2.Zero;
        }

        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * scaled;
    }
}
