/*
 * Checks that saving a screenshot ends in one of two ways: the whole picture on disk and a success
 * line in the log, or no file and a failure line. xUnit makes a new instance for each test case,
 * so each works in its own temporary folder, which Dispose deletes with its contents. Log text is
 * read through a capture that has to be opened before the write.
 */
using Overrun.Engine;

namespace Overrun.Desktop.Tests;

public sealed class ScreenshotFileTests : IDisposable
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    private readonly string folder = Directory.CreateTempSubdirectory("overrun-shots-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_written_screenshot_is_the_whole_picture_under_its_own_name()
    {
        // The "shots" subfolder does not exist yet, so Write has to create it.
        string file = Path.Combine(folder, "shots", "a.png");
        using LogCapture log = Log.Capture();

        Assert.True(ScreenshotFile.Write(file, Png));

        Assert.Equal(Png, File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(Path.Combine(folder, "shots")));
        Assert.True(log.Contains("Screenshot saved to " + file));
    }

    [Fact]
    public void On_a_full_disk_the_failure_is_logged_and_nothing_is_called_saved()
    {
        string file = Path.Combine(folder, "b.png");
        using LogCapture log = Log.Capture();

        // /dev/full takes the open and refuses the bytes with ENOSPC, as a full disk does.
        bool saved = ScreenshotFile.Write(file, Png, _ => File.Exists("/dev/full") ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write) : new FullDisk());

        Assert.False(saved);
        Assert.False(File.Exists(file));
        // An empty folder also rules out partial data left under another name.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.False(log.Contains("Screenshot saved"));
        Assert.True(log.Contains("Screenshot could not be saved to " + file));
    }

    [Fact]
    public void A_picture_that_could_not_be_encoded_is_not_called_saved()
    {
        string file = Path.Combine(folder, "c.png");
        using LogCapture log = Log.Capture();

        Assert.False(ScreenshotFile.Write(file, ReadOnlySpan<byte>.Empty));

        Assert.False(File.Exists(file));
        Assert.True(log.Contains("Screenshot could not be saved"));
    }

    /// <summary>
    /// Takes over where /dev/full does not exist. Only the span overload throws, so the test
    /// depends on Write sending its bytes through that one.
    /// </summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Theory]
    [InlineData(true, "Screenshot saved: screenshot-20270104-101500-000.png")]
    [InlineData(false, "Screenshot not saved: screenshot-20270104-101500-000.png could not be written (see the log)")]
    public void The_line_on_screen_names_the_file(bool saved, string expected)
    {
        // The folder is passed in but must not show up in the text.
        Assert.Equal(expected, ScreenshotFile.ToastText(Path.Combine(folder, "screenshot-20270104-101500-000.png"), saved));
    }
}
