using System.Numerics;

namespace Overrun.Game.Zombies;

/// <summary>
/// The edge markers' clamp: a point outside the inner rectangle is pulled onto it and the marker turned outwards,
/// 0° right, 90° up, 180° left, −90° down, corners in between. The comparisons are strict, so a point exactly on the
/// rectangle's edge is neither clamped nor turned.
/// </summary>
public static class ScreenEdge
{
    /// <summary>Clamps <paramref name="p"/>; returns the rotation, or null when the point was not outside.</summary>
    public static float? Clamp(ref Vector2 p, float minX, float maxX, float minY, float maxY)
    {
        bool xLow = p.X < minX;
        bool xHigh = p.X > maxX;
        bool yLow = p.Y < minY;
        bool yHigh = p.Y > maxY;
        float? rotation = null;
        if (xLow)
        {
            p.X = minX;
            rotation = 180f;
        }
        else if (xHigh)
        {
            p.X = maxX;
            rotation = 0f;
        }

        if (yLow)
        {
            p.Y = minY;
            rotation = xLow ? -135f : xHigh ? -45f : -90f;
        }
        else if (yHigh)
        {
            p.Y = maxY;
            rotation = xLow ? 135f : xHigh ? 45f : 90f;
        }

        return rotation;
    }
}
