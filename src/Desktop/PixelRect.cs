namespace Overrun.Desktop;

/// <summary>A rectangle of desktop pixels, origin at the top-left of the virtual screen (as the window system counts).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The pixels two rectangles share (0 when apart).</summary>
    public long Overlap(PixelRect other)
    {
        long w = Math.Max(0, Math.Min(Right, other.Right) - Math.Max(X, other.X));
        long h = Math.Max(0, Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y));
        return w * h;
    }

    public bool Contains(PixelRect other) => other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;
}
