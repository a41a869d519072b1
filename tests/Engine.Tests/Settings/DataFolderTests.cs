/*
 * Checks which folder DataFolder.Resolve picks for the saved data and when it adds a note about
 * the choice. The environment is passed in as a lookup function made by Env, and the longer
 * overload also takes the system and a test for whether a folder exists, so Windows, macOS and
 * Linux rules can be followed on one machine. A note is expected only when the result is the
 * fallback folder; otherwise it must be null.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Settings;

public sealed class DataFolderTests
{
    /// <summary>
    /// A name that is not listed makes FirstOrDefault return the default tuple, whose Value is
    /// null, just like a variable that is not set. Env() without arguments is therefore an empty
    /// environment.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("")] // what .NET answers when HOME names a folder that does not exist
    [InlineData("relative/home")]
    [InlineData("/no/such/home/for/overrun")]
    public void A_missing_home_folder_falls_back_to_an_absolute_writable_place_and_says_where(string home)
    {
        // The home argument varies while HOME stays fixed. For the empty and the relative home the
        // note can only have "/no/such/home" from the variable, so it tells the player which
        // setting is wrong.
        string folder = DataFolder.Resolve(null, Env(("HOME", "/no/such/home")), home, out string? note);

        Assert.True(Path.IsPathRooted(folder), folder);
        Assert.Equal(DataFolder.FallbackFolder(), folder);
        Assert.NotNull(note);
        Assert.Contains(folder, note, StringComparison.Ordinal);
        Assert.Contains("/no/such/home", note, StringComparison.Ordinal);

        // Writing a probe shows that the place is usable, not just well formed. Only the probe is
        // deleted, as the folder itself does not belong to this test.
        Directory.CreateDirectory(folder);
        string probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        File.Delete(probe);
    }

    [Fact]
    public void An_existing_home_folder_and_the_explicit_choices_give_no_note()
    {
        string home = Path.GetTempPath();

        // This overload takes no existence test, so the home has to be a folder that is really
        // there.
        Assert.Equal(Path.Combine(home, ".local", "share", "overrun"), DataFolder.Resolve(null, Env(), home, out string? note));
        Assert.Null(note);
        // Home is empty from here on: an explicit place needs none. XDG_DATA_HOME gets "overrun"
        // added, while the override variable is taken as the folder itself.
        Assert.Equal("/data/x/overrun", DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "/data/x")), string.Empty, out note));
        Assert.Null(note);
        Assert.Equal(Path.GetFullPath("/saves"), DataFolder.Resolve(null, Env((DataFolder.EnvironmentVariable, "/saves")), string.Empty, out note));
        Assert.Null(note);
    }

    // Each system's road, followed here with its own environment and home folder: the override variable first,
    // then the system's place for programs' data, then the home folder's copy of it, then the temporary fallback.
    [Theory]
    [InlineData(DesktopSystem.Windows, "APPDATA=C:\\Users\\ana\\AppData\\Roaming", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Overrun")]
    [InlineData(DesktopSystem.Windows, "APPDATA=D:\\Roam\\", @"C:\Users\ana", @"D:\Roam\Overrun")]
    [InlineData(DesktopSystem.Windows, "", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Overrun")]
    [InlineData(DesktopSystem.Windows, "APPDATA=Roaming", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Overrun")]
    [InlineData(DesktopSystem.Windows, "APPDATA=\\\\server\\home\\ana", "", @"\\server\home\ana\Overrun")]
    [InlineData(DesktopSystem.Windows, "XDG_DATA_HOME=/data/x", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Overrun")]
    [InlineData(DesktopSystem.MacOS, "", "/Users/ana", "/Users/ana/Library/Application Support/Overrun")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME=/data/x", "/Users/ana", "/Users/ana/Library/Application Support/Overrun")]
    [InlineData(DesktopSystem.Linux, "", "/home/ana", "/home/ana/.local/share/overrun")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=/data/x", "/home/ana", "/data/x/overrun")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=data/x", "/home/ana", "/home/ana/.local/share/overrun")]
    [InlineData(DesktopSystem.Linux, "APPDATA=C:\\Roaming", "/home/ana", "/home/ana/.local/share/overrun")]
    public void Each_system_keeps_the_data_where_its_programs_do(DesktopSystem system, string variable, string home, string expected)
    {
        // The variable travels as one NAME=value text and is cut at the first '=':
        // "APPDATA=D:\Roam\" becomes APPDATA and D:\Roam\. The empty text is handled apart,
        // because IndexOf would give -1 and the slice would throw.
        Func<string, string?> env = variable.Length == 0 ? Env() : Env((variable[..variable.IndexOf('=')], variable[(variable.IndexOf('=') + 1)..]));

        // Only the given home counts as existing, so the machine's real folders play no part.
        string folder = DataFolder.Resolve(null, env, home, system, path => path == home, out string? note);

        // A relative value such as APPDATA=Roaming is passed over, and so is another system's
        // variable; both end in the home folder's copy, without a note.
        Assert.Equal(expected, folder);
        Assert.Null(note);
    }

    [Theory]
    [InlineData(DesktopSystem.Windows)]
    [InlineData(DesktopSystem.MacOS)]
    [InlineData(DesktopSystem.Linux)]
    public void The_overrides_win_on_every_system_and_a_missing_home_falls_back(DesktopSystem system)
    {
        // Setting all three variables at once shows the order: "/mine" as the argument beats them,
        // and without it "/saves" beats the two system places.
        Func<string, string?> env = Env(("APPDATA", @"C:\Roaming"), ("XDG_DATA_HOME", "/data/x"), (DataFolder.EnvironmentVariable, "/saves"));
        Assert.Equal(Path.GetFullPath("/mine"), DataFolder.Resolve("/mine", env, "/home/ana", system, _ => true, out string? note));
        Assert.Null(note);
        Assert.Equal(Path.GetFullPath("/saves"), DataFolder.Resolve(null, env, "/home/ana", system, _ => true, out note));
        Assert.Null(note);

        // No variable names a place and the home folder is gone: the temporary folder, said so, naming the variable.
        string homeVariable = system == DesktopSystem.Windows ? "USERPROFILE" : "HOME";
        string fallback = DataFolder.Resolve(null, Env((homeVariable, "/gone")), "/gone", system, _ => false, out note);
        Assert.Equal(DataFolder.FallbackFolder(), fallback);
        Assert.NotNull(note);
        Assert.Contains("/gone", note, StringComparison.Ordinal);
    }
}
