namespace Palisade.Testing;

/// <summary>
/// What a piece of work allocates on this thread once it is warm. The runtime's own first-use
/// allocations (a method tiering up, a lazy cache filled) land in the warm-up or in one measuring
/// window, not in every one, so the least of a few windows is what the work itself allocates.
/// </summary>
public static class SteadyAllocation
{
    public static long Of(Action work, int warmups = 3, int windows = 3)
    {
        for (var i = 0; i < warmups; i++) work();
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
