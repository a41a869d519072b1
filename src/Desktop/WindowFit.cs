namespace Overrun.Desktop;

/// <summary>A rectangle on the desktop, in screen pixels from the top-left of the first monitor.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Area => (long)Math.Max(Width, 0) * Math.Max(Height, 0);

    public long OverlapWith(ScreenRect o)
    {
        long w = Math.Min((long)X + Width, (long)o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min((long)Y + Height, (long)o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Fits a remembered window to the monitors as they are now: a save may hold a size larger than any monitor (one
/// 16,384 pixels square takes gigabytes under software GL) or a place mostly off every monitor (one unplugged
/// since). Pure, so every case is a row of a table test.
/// </summary>
internal static class WindowFit
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;

    /// <summary>
    /// The monitor the window overlaps most (the nearest one when it overlaps none); the size shrunk to fit it; the
    /// place kept when most of the window shows on the monitors, else (or when it was shrunk) moved fully onto that
    /// one. Never smaller than the minimum size unless the monitor itself is.
    /// </summary>
    public static ScreenRect Fit(ScreenRect saved, IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0)
        {
            return saved;
        }

        ScreenRect monitor = monitors[0];
        long best = 0;
        double nearest = double.MaxValue;
        long showing = 0;
        foreach (ScreenRect m in monitors)
        {
            long overlap = saved.OverlapWith(m);
            showing += overlap;
            double distance = DistanceSquared(saved, m);
            if (overlap > best || (best == 0 && overlap == 0 && distance < nearest))
            {
                best = overlap;
                nearest = distance;
                monitor = m;
            }
        }

        int w = Math.Clamp(saved.Width, Math.Min(MinWidth, monitor.Width), Math.Max(monitor.Width, 1));
        int h = Math.Clamp(saved.Height, Math.Min(MinHeight, monitor.Height), Math.Max(monitor.Height, 1));
        var sized = saved with { Width = w, Height = h };

        // The top edge carries the title bar: a window whose top is above the monitor cannot be dragged back.
        bool shrunk = w < saved.Width || h < saved.Height;
        if (!shrunk && showing * 2 >= saved.Area && sized.Y >= monitor.Y)
        {
            return sized;
        }

        int x = Math.Clamp(sized.X, monitor.X, monitor.X + monitor.Width - w);
        int y = Math.Clamp(sized.Y, monitor.Y, monitor.Y + monitor.Height - h);
        return sized with { X = x, Y = y };
    }

    /// <summary>From the window's centre to the nearest point of the monitor, squared.</summary>
    private static double DistanceSquared(ScreenRect window, ScreenRect monitor)
    {
        double cx = window.X + (window.Width / 2.0);
        double cy = window.Y + (window.Height / 2.0);
        double dx = Math.Max(Math.Max(monitor.X - cx, 0), cx - ((double)monitor.X + monitor.Width));
        double dy = Math.Max(Math.Max(monitor.Y - cy, 0), cy - ((double)monitor.Y + monitor.Height));
        return (dx * dx) + (dy * dy);
    }
}
