using System.Runtime;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// Keeps the garbage collector out of the start. Reading and checking the content allocates some
/// 40 MB, most of which stays (the checked files), and the two or three collections the runtime
/// would make on the way cost 40-50 ms of a headless start of about 150 ms. The program asks at
/// its first line for a region without collections big enough for all of that; the host ends it
/// after the first frame. Should a start ever allocate more, the runtime collects once and ends
/// the region by itself, and the start goes on as it would have anyway.
/// Half a second later, on the start screen, one full collection moves what the start keeps out
/// of the young generation: left there, it made the first collection of play, which in a game
/// that allocates nothing a frame came at the first level change, a 15-20 ms stall.
/// </summary>
public static class StartupHeap
{
    /// <summary>What the start may allocate without a collection: over twice what it takes today.</summary>
    public const long Budget = 96L << 20;

    /// <summary>The frame after which the start's survivors are collected, on the start screen.</summary>
    public const int SettleFrame = 30;

    /// <summary>What the hosts do after each of the first frames (counted from 1).</summary>
    public static void AfterFrame(long frame)
    {
        if (frame == 1) Release();
        else if (frame == SettleFrame) Settle();
    }

    /// <summary>One full, compacting collection: the start's survivors go to the old generation.</summary>
    public static void Settle() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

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
