/*
 * Checks the drawn app icon and the files made from it, down to pixels and bytes. The drawing is
 * tested by its corners, centre and colour counts, and the PNG encoder by letting raylib decode
 * its output. The ICO and ICNS containers are walked header by header, with PngSize reading each
 * image inside. Only the container test writes to disk, into a folder that Dispose removes.
 */
using System.Buffers.Binary;
using System.Text;
using Overrun.Desktop.Branding;
using Raylib_cs;

namespace Overrun.Desktop.Tests.Branding;

public sealed class IconFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder; it is only a
    /// name until WriteAll is called.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_square_with_clear_corners_and_the_sights_on_it(int size)
    {
        byte[] rgba = IconArt.Draw(size);

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, Alpha(rgba, size, 0, 0));
        Assert.Equal(0, Alpha(rgba, size, size - 1, size - 1));
        Assert.Equal(255, Alpha(rgba, size, size / 2, size / 2));

        // Some gold of the sights and some near-black of the figure survive even at 16 pixels.
        int gold = 0, dark = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            gold += rgba[i + 3] == 255 && rgba[i] > 200 && rgba[i + 1] > 150 && rgba[i + 2] < 100 ? 1 : 0;
            dark += rgba[i + 3] == 255 && rgba[i] < 20 && rgba[i + 1] < 20 && rgba[i + 2] < 20 ? 1 : 0;
        }

        // Integer division sets the floors: at 16 pixels, 256 / 40 asks for 6 gold pixels and 256
        // / 20 for 12 dark ones.
        Assert.True(gold >= size * size / 40, $"{gold} gold pixels");
        Assert.True(dark >= size * size / 20, $"{dark} dark pixels");
    }

    [Fact]
    public void A_written_png_decodes_to_the_drawn_pixels()
    {
        const int size = 32;
        byte[] drawn = IconArt.Draw(size);
        byte[] png = IconFiles.EncodePng(drawn, size, size);

        // The end chunk's checksum is the same in every PNG, so it checks the checksum itself.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
        Assert.Equal((size, size), PngSize(png));

        Image image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((size, size, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            byte[] decoded = new byte[size * size * 4];
            unsafe
            {
                // The size and format check above makes this length right for raylib's native
                // buffer, which must be copied before UnloadImage frees it.
                new ReadOnlySpan<byte>(image.Data, decoded.Length).CopyTo(decoded);
            }

            Assert.Equal(drawn, decoded);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_ico_and_icns_hold_every_size_and_the_linux_sizes_are_in_their_folders()
    {
        IconFiles.WriteAll(folder);

        byte[] ico = File.ReadAllBytes(Path.Combine(folder, "overrun.ico"));
        Assert.Equal((0, 1, IconFiles.WindowsSizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        var icoSizes = new List<int>();
        // The first image starts right after the 6-byte header and one 16-byte entry per size.
        // From then on this is where the next image must begin, so a gap or an overlap fails.
        int end = 6 + (16 * IconFiles.WindowsSizes.Length);
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + (16 * i), 16);
            // A byte cannot hold 256, so the ICO format writes that size as 0.
            int listed = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            Assert.Equal((listed, listed), PngSize(ico[offset..(offset + length)]));
            icoSizes.Add(listed);
            end = offset + length;
        }

        Assert.Equal(ico.Length, end);
        Assert.Equal(IconFiles.WindowsSizes, icoSizes);

        byte[] icns = File.ReadAllBytes(Path.Combine(folder, "overrun.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            // The length counts the chunk's own 8-byte header, so the image ends at at + length,
            // and adding length reaches the next chunk.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            (int w, int h) = PngSize(icns[(at + 8)..(at + length)]);
            Assert.Equal(w, h);
            types.Add((type, w));
            at += length;
        }

        Assert.Equal(IconFiles.MacTypes, types);

        foreach (int size in IconFiles.LinuxSizes)
        {
            string png = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", "overrun.png");
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(png)));
        }
    }

    /// <summary>
    /// Rows follow one another with four bytes a pixel, alpha last: at size 16 the corner (15, 15)
    /// is byte (15 * 16 + 15) * 4 + 3 = 1023.
    /// </summary>
    private static int Alpha(byte[] rgba, int size, int x, int y) => rgba[(((y * size) + x) * 4) + 3];

    /// <summary>
    /// IHDR is the first chunk of a PNG, so its name is at byte 12, after the 8-byte signature and
    /// a 4-byte length; the big-endian width and height follow at 16 and 20.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
