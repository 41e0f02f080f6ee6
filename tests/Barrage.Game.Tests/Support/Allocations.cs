namespace Barrage.Game.Tests;

/// <summary>Managed bytes a stretch of play allocates on the test's thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of <paramref name="windows"/> runs of <paramref name="window"/> in a row allocated. With
    /// tests running side by side, a once-per-process first use (a type's static set-up, a shared cache filled by the
    /// first game that needs it) can land in any test's window; an allocation that belongs to the frames shows in
    /// every window.
    /// </summary>
    public static long Fewest(Action window, int windows = 2)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
