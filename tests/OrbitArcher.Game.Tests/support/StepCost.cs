using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Game.Tests.support;

/// <summary>
/// What one step of the game allocated on this thread, with what else happened in it, so that a step that
/// allocates says why: collections, exceptions thrown (caught or not, on any thread) and pieces of art painted.
/// </summary>
public readonly record struct StepCost(long Bytes, int Collections, int Exceptions, int Painted)
{
    private static int exceptions;
    private static string lastException = "";

    static StepCost() => AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
    {
        Interlocked.Increment(ref exceptions);
        lastException = e.Exception.GetType().Name;
    };

    /// <summary>Runs the step and counts what it cost.</summary>
    public static StepCost Of(Action step)
    {
        int collections = GC.CollectionCount(0), thrown = Volatile.Read(ref exceptions), painted = ArtCache.PaintedEver;
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new StepCost(bytes, GC.CollectionCount(0) - collections, Volatile.Read(ref exceptions) - thrown, ArtCache.PaintedEver - painted);
    }

    public override string ToString() =>
        $"{Bytes} B" + (Collections > 0 ? $", {Collections} collections" : "") +
        (Exceptions > 0 ? $", {Exceptions} exceptions (last {lastException})" : "") + (Painted > 0 ? $", {Painted} pieces painted" : "");
}
