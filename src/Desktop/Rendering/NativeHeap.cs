using System.Runtime.InteropServices;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// Keeps glibc from handing freed heap back to the system between frames. A software renderer mallocs and frees
/// megabytes of vertex and bin storage every frame; with the default trim threshold the heap top shrinks and is
/// faulted back in page by page, which cost about a fifth of the drawing thread's time.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Mallopt(TrimThreshold, 256 << 20);
            Mallopt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): its allocator has no such knobs, and nothing is lost but the speed-up.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
