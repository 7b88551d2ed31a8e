namespace Tolvar.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates on their thread run alone: while other tests run beside them,
/// the first use of a shared path (code, types, statics) can land on the measuring thread and show as an
/// allocation of the frame.
/// </summary>
[CollectionDefinition(nameof(SteadyState), DisableParallelization = true)]
public sealed class SteadyState
{
    /// <summary>
    /// The bytes <paramref name="frames"/> allocate on this thread, measured again over as many frames when the
    /// first run allocated: a one-off that lands on the measuring thread at a moment that varies from run to run
    /// (seen only on a busy machine) does not come back, while a frame's own allocation does.
    /// </summary>
    public static long Allocated(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        if (GC.GetAllocatedBytesForCurrentThread() == before) return 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
