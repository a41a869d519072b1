using Overrun.Desktop.Branding;

namespace Overrun.IconTool;

/// <summary>Draws the game's icon into a folder for the release: overrun.ico, overrun.icns and the Linux PNG sizes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: IconTool FOLDER   (writes overrun.ico, overrun.icns and hicolor/NxN/apps/overrun.png)");
            return 2;
        }

        try
        {
            IconFiles.WriteAll(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"IconTool: cannot write into {args[0]}: {e.Message}");
            return 1;
        }

        Console.WriteLine($"IconTool: icons written into {Path.GetFullPath(args[0])}");
        return 0;
    }
}
