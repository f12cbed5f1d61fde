using System.Runtime;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Keeps the garbage collector out of the start. Reading and checking the content allocates some
/// 40 MB, most of which stays (the checked files), and the two or three collections the runtime
/// would make on the way cost 40-50 ms of a headless start of about 150 ms. The program asks at
/// its first line for a region without collections big enough for all of that; the host ends it
/// after the first frame. Should a start ever allocate more, the runtime collects once and ends
/// the region by itself, and the start goes on as it would have anyway.
/// </summary>
public static class StartupHeap
{
    /// <summary>What the start may allocate without a collection: over twice what it takes today.</summary>
    public const long Budget = 96L << 20;

    /// <summary>Starts the region; false when the runtime cannot give one (the start then goes on with collections).</summary>
    public static bool Reserve()
    {
        try
        {
            return GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Ends the region if it is still on; harmless when there is none.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself between the look and the call (a collection on another thread).
        }
    }
}
