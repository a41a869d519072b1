using BenchmarkDotNet.Running;

namespace Overrun.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Overrun.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
