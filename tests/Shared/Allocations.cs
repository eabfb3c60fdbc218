namespace Gobblewick.Tests.Shared;

/// <summary>
/// Checks that steady-state work allocates nothing. The JIT may allocate once while it swaps in
/// optimised code mid-run, so the work runs in a few windows and one window must come out at zero:
/// anything allocating per frame allocates in every window.
/// </summary>
public static class Allocations
{
    public static void AssertNone(Action window, int windows = 4)
    {
        var seen = new List<long>();
        for (var i = 0; i < windows; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0)
            {
                return;
            }

            seen.Add(bytes);
        }

        Assert.Fail($"every window allocated: {string.Join(", ", seen)} bytes");
    }
}
