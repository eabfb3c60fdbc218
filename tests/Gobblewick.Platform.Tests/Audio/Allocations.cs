namespace Gobblewick.Platform.Tests.Audio;

/// <summary>
/// Managed bytes a piece of steady-state work allocates. The runtime may allocate now and then on
/// our thread while it recompiles hot methods, so the least of a few rounds is taken: an
/// allocation made by the work itself shows up in every round.
/// </summary>
internal static class Allocations
{
    public static long LeastPerRound(Action round, int rounds = 5)
    {
        round();
        var least = long.MaxValue;
        for (var i = 0; i < rounds && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
