using System.Runtime.InteropServices;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// Two questions raylib does not pass through to OpenGL: which renderer draws the window, and how many samples
/// each pixel has. Both ask the window's current context and answer "unknown" where the system library is missing.
/// </summary>
internal static unsafe class OpenGl
{
    public const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<uint, byte*> GetStringFn = (delegate* unmanaged<uint, byte*>)Export("glGetString");
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegerFn = (delegate* unmanaged<uint, int*, void>)Export("glGetIntegerv");

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 without multisampling), or −1 when GL cannot be reached.</summary>
    public static int Samples()
    {
        if (GetIntegerFn == null)
        {
            return -1;
        }

        int n = 0;
        GetIntegerFn(GlSamples, &n);
        return n;
    }

    public const uint GlVendor = 0x1F00;
    public const uint GlVersion = 0x1F02;

    /// <summary>The GL_RENDERER string ("llvmpipe (LLVM 19.1.7, 256 bits)", "AMD Radeon …"), or null when it cannot be read.</summary>
    public static string? Renderer() => Text(GlRenderer);

    /// <summary>One of glGetString's answers (GL_VENDOR, GL_RENDERER, GL_VERSION), or null when it cannot be read.</summary>
    public static string? Text(uint name)
    {
        if (GetStringFn == null)
        {
            return null;
        }

        byte* s = GetStringFn(name);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint handle))
            {
                return handle;
            }
        }

        return 0;
    }

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out nint f) ? f : 0;
}
