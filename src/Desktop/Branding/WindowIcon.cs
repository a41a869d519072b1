using Raylib_cs;

namespace Overrun.Desktop.Branding;

/// <summary>Gives the open window the game's icon (the taskbar's and the title bar's), drawn as the release's files are.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static unsafe void Set()
    {
        // A macOS window has no icon of its own: the bundle's icon stands for it, and GLFW would only complain.
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        byte[] rgba = IconArt.Draw(Size);
        fixed (byte* pixels = rgba)
        {
            // The window copies the pixels; the array may go once the call returns.
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
