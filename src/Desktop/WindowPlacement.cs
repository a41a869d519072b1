namespace Overrun.Desktop;

/// <summary>Where a windowed window goes: wholly inside one monitor's work area.</summary>
internal static class WindowPlacement
{
    /// <summary>Shrinks the window to the area where it is larger, then moves it the least that puts all of it inside.</summary>
    public static PixelRect Fit(PixelRect window, PixelRect area)
    {
        int w = Math.Clamp(window.Width, 1, Math.Max(1, area.Width));
        int h = Math.Clamp(window.Height, 1, Math.Max(1, area.Height));
        int x = Math.Clamp(window.X, area.X, area.Right - w);
        int y = Math.Clamp(window.Y, area.Y, area.Bottom - h);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>The area the window shows most on, else <paramref name="fallback"/> (a window on no monitor at all).</summary>
    public static int BestArea(PixelRect window, IReadOnlyList<PixelRect> areas, int fallback)
    {
        int best = -1;
        long most = 0;
        for (int i = 0; i < areas.Count; i++)
        {
            long shared = window.Overlap(areas[i]);
            if (shared > most)
            {
                most = shared;
                best = i;
            }
        }

        return best >= 0 ? best : Math.Clamp(fallback, 0, Math.Max(0, areas.Count - 1));
    }

    /// <summary>The window centred in the area at its own size (shrunk where it is larger).</summary>
    public static PixelRect Centre(int width, int height, PixelRect area)
    {
        int w = Math.Min(width, area.Width);
        int h = Math.Min(height, area.Height);
        return new PixelRect(area.X + ((area.Width - w) / 2), area.Y + ((area.Height - h) / 2), w, h);
    }
}
