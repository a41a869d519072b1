/*
 * Tests how the folder for saves is chosen from an explicit override, environment variables and
 * the home folder. Resolve takes the environment as a function and home as an argument, so the
 * cases run without touching the real environment. A note comes back when the choice had to fall
 * back, and is null otherwise.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Settings;

public sealed class DataFolderTests
{
    /// <summary>
    /// A name that is not listed gives the default tuple, whose Value is null, just as an unset
    /// variable would.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("")] // what .NET answers when HOME names a folder that does not exist
    [InlineData("relative/home")]
    [InlineData("/no/such/home/for/overrun")]
    public void A_missing_home_folder_falls_back_to_an_absolute_writable_place_and_says_where(string home)
    {
        // The HOME variable and the home argument differ on purpose: the note has to quote the
        // variable's value, which is what the player can look up and correct.
        string folder = DataFolder.Resolve(null, Env(("HOME", "/no/such/home")), home, out string? note);

        Assert.True(Path.IsPathRooted(folder), folder);
        Assert.Equal(DataFolder.FallbackFolder(), folder);
        Assert.NotNull(note);
        Assert.Contains(folder, note, StringComparison.Ordinal);
        Assert.Contains("/no/such/home", note, StringComparison.Ordinal);

        // Writes a real file, since a rooted path alone does not prove that the fallback can be
        // used.
        Directory.CreateDirectory(folder);
        string probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        File.Delete(probe);
    }

    [Fact]
    public void An_existing_home_folder_and_the_explicit_choices_give_no_note()
    {
        string home = Path.GetTempPath();

        Assert.Equal(Path.Combine(home, ".local", "share", "overrun"), DataFolder.Resolve(null, Env(), home, out string? note));
        Assert.Null(note);
        // XDG_DATA_HOME is a shared place, so "overrun" is added below it. The game's own variable
        // names the folder itself and gets nothing added.
        Assert.Equal("/data/x/overrun", DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "/data/x")), string.Empty, out note));
        Assert.Null(note);
        Assert.Equal(Path.GetFullPath("/saves"), DataFolder.Resolve(null, Env((DataFolder.EnvironmentVariable, "/saves")), string.Empty, out note));
        Assert.Null(note);
    }
}
