/*
 * Lets tests meet a save folder that refuses writes, and puts the folder back afterwards. Make
 * tries the methods that suit the platform and user, and notes in How which of them took effect;
 * Undo reads that note and reverses just those steps. Undo has to run before the folder is
 * deleted, or the deletion fails as the writes did.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Overrun.Engine.Tests.Settings;

/// <summary>
/// Makes a folder that this process cannot write, even as root. As root it is a read-only bind mount (the
/// read-only file system of a real failure), else the immutable flag; otherwise the permission bits.
/// </summary>
internal static class ReadOnlyFolder
{
    /// <summary>
    /// Maps each folder to the method used. It is static and concurrent because test classes can
    /// run in parallel.
    /// </summary>
    private static readonly ConcurrentDictionary<string, string> How = new();

    public static void Make(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            new DirectoryInfo(folder).Attributes |= FileAttributes.ReadOnly;
            return;
        }

        // Permission bits do not hold root back, so they are used for other users only.
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            How[folder] = "mode";
            return;
        }

        // Binding the folder onto itself makes it a mount of its own, which can then be made
        // read-only without affecting the file system around it.
        if (Run("mount", "--bind", folder, folder) == 0)
        {
            // Noted before the remount is tried, so that Undo unmounts the folder even when that
            // second step fails.
            How[folder] = "mount";
            if (Run("mount", "-o", "remount,bind,ro", folder) == 0)
            {
                return;
            }
        }

        Assert.True(Run("chattr", "+i", folder) == 0, "cannot make a read-only folder for the test: neither a read-only mount nor chattr +i worked");
        // An existing entry means the bind worked but the remount did not, so both steps need
        // undoing.
        How[folder] = How.ContainsKey(folder) ? "mount+chattr" : "chattr";
    }

    public static void Undo(string folder)
    {
        // Removing the entry makes a second Undo harmless, and so is a call for a folder that was
        // never made read-only. Callers can therefore clean up without asking first.
        if (!How.TryRemove(folder, out string? how))
        {
            return;
        }

        // The flag was set through the mount, so it comes off before the mount does: the reverse
        // of the order in Make.
        if (how.Contains("chattr", StringComparison.Ordinal))
        {
            Run("chattr", "-i", folder);
        }

        if (how.Contains("mount", StringComparison.Ordinal))
        {
            Run("umount", folder);
        }

        if (how == "mode" && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Gives the tool's exit code, or -1 when it cannot be started. Make treats anything but 0 as a
    /// failure and moves on to its next method.
    /// </summary>
    private static int Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1; // the tool is not installed
        }
    }
}
