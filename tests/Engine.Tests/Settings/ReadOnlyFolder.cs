using System.Diagnostics;

namespace Overrun.Engine.Tests.Settings;

/// <summary>Makes a folder that this process cannot write, even as root (where permission bits do not stop it).</summary>
internal static class ReadOnlyFolder
{
    public static void Make(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            new DirectoryInfo(folder).Attributes |= FileAttributes.ReadOnly;
            return;
        }

        if (Environment.UserName == "root")
        {
            // The immutable flag binds root too; ext4 and xfs have it.
            Assert.True(Run("chattr", "+i", folder) == 0, "cannot make a read-only folder for the test: chattr +i failed");
            return;
        }

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public static void Undo(string folder)
    {
        if (!Directory.Exists(folder) || OperatingSystem.IsWindows())
        {
            return;
        }

        if (Environment.UserName == "root")
        {
            Run("chattr", "-i", folder);
        }
        else
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static int Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
