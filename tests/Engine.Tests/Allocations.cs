namespace Overrun.Engine.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread, as the fewest over a few runs. Work that allocates
/// per frame allocates in every run; the runtime's own one-off work on the thread (moving a hot method to its
/// optimised code, loading a type) lands in one run at most, and used to fail these tests now and then.
/// </summary>
internal static class Allocations
{
    private const int Runs = 3;

    /// <summary>Runs the same warmed-up work a few times.</summary>
    public static long Fewest(Action work) => Fewest(() => work);

    /// <summary>For work that can happen only once on its state: <paramref name="arrange"/> builds fresh state
    /// (not counted) and hands back the work to measure.</summary>
    public static long Fewest(Func<Action> arrange)
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < Runs && fewest > 0; run++)
        {
            Action work = arrange();
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
