using System.Runtime.InteropServices;

namespace Overrun.Desktop;

/// <summary>The OpenGL driver's own strings (vendor, renderer, version) of the current context.</summary>
internal static partial class GlInfo
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    /// <summary>"vendor / renderer / version", or why it is unknown. Call with the window open.</summary>
    public static string Describe()
    {
        try
        {
            return $"{Read(Vendor)} / {Read(Renderer)} / {Read(Version)}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown (" + e.GetType().Name + ")";
        }
    }

    private static string Read(uint name) => Marshal.PtrToStringUTF8(GetString(name)) ?? "?";

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
