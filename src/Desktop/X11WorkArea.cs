/*
 * Asks the X server over libX11 for the desktop's usable area and for the size of its default
 * screen. Read and ScreenSize share the same guards: Linux only, a non-empty DISPLAY, and a flag
 * set once the library or an entry point proves missing. Each query opens its own display
 * connection and closes it in a finally block, so no X handle outlives a call. Failure comes back
 * as null, which callers must handle.
 */
using System.Runtime.InteropServices;

namespace Overrun.Desktop;

/// <summary>
/// The desktop's work area (the screen less panels and docks) as the window manager publishes it in
/// _NET_WORKAREA on X11. Raylib has no call for it. Null where there is no X display, no window manager that
/// publishes it, or no libX11; callers then take the whole monitor.
/// </summary>
internal static partial class X11WorkArea
{
    private const string Lib = "libX11.so.6";
    /// <summary>
    /// Set when a call finds libX11 or one of its functions missing, so later calls to either
    /// public method return null without trying to load it again. Nothing resets it.
    /// </summary>
    private static bool unavailable;

    public static PixelRect? Read()
    {
        if (unavailable || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            return ReadFromServer();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a missing library or function is remembered. A display that fails to open
            // returns null without setting the flag, so the next call tries again.
            unavailable = true;
            return null;
        }
    }

    /// <summary>The X screen's own size (the virtual screen under Xvfb), or null without a display.</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (unavailable || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                int screen = XDefaultScreen(display);
                // Both sizes are read while the connection is open; the finally block closes it
                // after the tuple is built.
                return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return null;
        }
    }

    private static PixelRect? ReadFromServer()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // With onlyIfExists set, the server creates no atom and returns zero when no client
            // has ever used the name.
            IntPtr atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
            if (atom == IntPtr.Zero)
            {
                return null;
            }

            // Offset 0 and length 4 count 32-bit units, so at most the first x, y, width, height
            // group is read, even if the property holds one group per desktop. Delete 0 leaves the
            // property in place, and type 0 accepts any type.
            int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, IntPtr.Zero,
                out _, out int format, out IntPtr items, out _, out IntPtr data);
            if (status != 0 || data == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                // Format-32 properties come as C longs, whatever their width on this machine.
                if (format != 32 || (long)items < 4)
                {
                    return null;
                }

                // Steps of IntPtr.Size match the C long on Linux: with 8-byte pointers the four
                // values sit at bytes 0, 8, 16 and 24.
                long x = Marshal.ReadIntPtr(data, 0);
                long y = Marshal.ReadIntPtr(data, IntPtr.Size);
                long w = Marshal.ReadIntPtr(data, 2 * IntPtr.Size);
                long h = Marshal.ReadIntPtr(data, 3 * IntPtr.Size);
                return w > 0 && h > 0 ? new PixelRect((int)x, (int)y, (int)w, (int)h) : null;
            }
            finally
            {
                // Xlib allocated this buffer, so XFree must release it, also on the early return
                // above.
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport(Lib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);
}
