/*
 * Checks that AtomicFile.Write either replaces a file whole or leaves the old one untouched, and
 * that no temporary file stays beside it in either case. The tests work in a randomly named folder
 * that Dispose removes.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Settings;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor does not create the folder, and Directory.Delete throws when it is
        // missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        // Neither the folder nor "sub" exists yet, so the first write has to create both.
        string file = Path.Combine(folder, "sub", "data.bin");

        AtomicFile.Write(file, s => s.Write("old"u8));
        AtomicFile.Write(file, s => s.Write("new content"u8));

        Assert.Equal("new content", File.ReadAllText(file));
        Assert.Equal(["data.bin"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("while writing")]
    [InlineData("before the rename")]
    public void A_failed_write_keeps_the_old_file_and_removes_the_temporary_one(string when)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "data.bin");
        File.WriteAllText(file, "old");

        // One case throws inside the writer after four bytes, the other lets the writer finish and
        // throws from the hook; the caller must see the IOException both times.
        Assert.Throws<IOException>(() => AtomicFile.Write(
            file,
            s =>
            {
                s.Write("half"u8);
                if (when == "while writing")
                {
                    throw new IOException("No space left on device");
                }
            },
            beforeRename: when == "before the rename" ? () => throw new IOException("backup failed") : null));

        Assert.Equal("old", File.ReadAllText(file));
        Assert.Equal(["data.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
