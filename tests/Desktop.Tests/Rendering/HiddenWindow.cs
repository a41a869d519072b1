using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>A hidden OpenGL window for the tests that draw: opened, handed to the test, closed whatever happens.</summary>
internal static class HiddenWindow
{
    public static void With(int width, int height, string title, Action draw)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), "no OpenGL 3.3 window");
        try
        {
            draw();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
