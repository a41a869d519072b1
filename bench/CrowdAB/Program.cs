using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

// Two builds of the crowd bench side by side in one process: each build's ZombieCrowdBench is loaded from its own
// output folder, and bursts of 60 frames alternate between them, so both see the same machine from minute to minute.
// Usage: CrowdAB <bench folder A> <bench folder B> [zombies=1000] [bursts=60] [senseLayer=true]
// A bench folder is the output of `dotnet build -c Release bench/Overrun.Bench` of any checkout, for example
// ../old/bench/Overrun.Bench/bin/Release/net10.0.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: CrowdAB <bench folder A> <bench folder B> [zombies=1000] [bursts=60] [senseLayer=true]");
    return 2;
}

string[] dirs = [Path.GetFullPath(args[0]), Path.GetFullPath(args[1])];
int zombies = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
int bursts = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 60;
bool senseLayer = args.Length <= 4 || bool.Parse(args[4]);
const int frames = 60;

var frame = new Action[2];
for (int k = 0; k < 2; k++)
{
    string dll = Path.Combine(dirs[k], "Overrun.Bench.dll");
    if (!File.Exists(dll))
    {
        Console.Error.WriteLine("CrowdAB: no Overrun.Bench.dll in " + dirs[k]);
        return 2;
    }

    var context = new FolderLoadContext(dirs[k]);
    Type type = context.LoadFromAssemblyPath(dll).GetType("Overrun.Bench.ZombieCrowdBench", throwOnError: true)!;
    object bench = Activator.CreateInstance(type)!;
    type.GetProperty("Zombies")!.SetValue(bench, zombies);
    type.GetProperty("SenseLayer")!.SetValue(bench, senseLayer);
    type.GetMethod("Setup")!.Invoke(bench, null);
    frame[k] = type.GetMethod("FrameWithAwakeZombies")!.CreateDelegate<Action>(bench);
}

// Past the set-up's own 600 frames, so both builds run their fully optimised code.
for (int i = 0; i < 300; i++)
{
    frame[0]();
    frame[1]();
}

var times = new List<double>[] { [], [] };
var ratios = new List<double>();
for (int r = 0; r < bursts; r++)
{
    double[] ms = new double[2];
    for (int turn = 0; turn < 2; turn++)
    {
        // Each build goes first in every other burst.
        int k = (r & 1) == 0 ? turn : 1 - turn;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame[k]();
        }

        ms[k] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        times[k].Add(ms[k]);
    }

    ratios.Add(ms[1] / ms[0]);
}

times[0].Sort();
times[1].Sort();
ratios.Sort();
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"{zombies} zombies, sense layer {senseLayer}, {bursts} bursts of {frames} frames: A median {Median(times[0]):F3} ms (lowest {times[0][0]:F3}), B median {Median(times[1]):F3} ms (lowest {times[1][0]:F3}), B / A of the medians {Median(times[1]) / Median(times[0]):F3}, median of the bursts' B / A {Median(ratios):F3}"));
return 0;

static double Median(List<double> sorted) => sorted[sorted.Count / 2];

/// <summary>Loads a build's own assemblies from its folder; the runtime's come from the default context.</summary>
internal sealed class FolderLoadContext(string folder) : AssemblyLoadContext(isCollectible: false)
{
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        string path = Path.Combine(folder, assemblyName.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
