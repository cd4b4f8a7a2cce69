using System.Runtime.InteropServices;

namespace Lexara.Desktop;

/// <summary>
/// Gives freed memory back to the system a moment after the game has settled (the first frame, a scene
/// load, the account server up). Start-up and scene building free far more than they keep — a software
/// GL's shader compiler, image decoding, parsing — and both allocators otherwise hold on to it as
/// resident size: the C heap (about 60 MB here) and the managed heap, whose emptied regions stay committed
/// until a later collection, and the game makes almost no garbage in play, so that collection never
/// comes (about 16 MB). A settled moment gets a compacting collection (a few milliseconds) and a C heap
/// trim; while frames are drawn only the C heap is trimmed, at most every few seconds (new layers, new
/// shaders). Runs on a worker; the C heap trim is glibc only, a no-op elsewhere.
/// </summary>
internal sealed class MemoryTrim
{
    private const double Settle = 1.0, Period = 5.0;
    private double due = double.NaN, last;
    private bool compact;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Asks for a settled trim <see cref="Settle"/> seconds from <paramref name="now"/>; a later ask moves it.</summary>
    public void Request(double now)
    {
        due = now + Settle;
        compact = true;
    }

    /// <summary>A frame was drawn: a trim is due if the last one was a while ago.</summary>
    public void Drew(double now)
    {
        if (double.IsNaN(due) && now - last >= Period) due = now;
    }

    /// <summary>Whether the last trim compacted the managed heap too (a settled one), which pauses every thread.</summary>
    internal bool Compacted { get; private set; }

    /// <summary>Trims when one is due; true when it did.</summary>
    public bool Tick(double now)
    {
        if (double.IsNaN(due) || now < due) return false;
        due = double.NaN;
        last = now;
        Work.heap = Compacted = compact;
        compact = false;
        ThreadPool.UnsafeQueueUserWorkItem(Work, preferLocal: false);
        return true;
    }

    // One kept work item: a callback with a state would wrap each trim in a new object during play.
    private static readonly TrimWork Work = new();

    private sealed class TrimWork : IThreadPoolWorkItem
    {
        /// <summary>Whether this trim compacts the managed heap too; trims are seconds apart, so one item serves.</summary>
        public volatile bool heap;

        public void Execute()
        {
            // Aggressive: the emptied regions are decommitted, not kept for allocations that will not come.
            if (heap) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            if (unavailable) return;
            try { malloc_trim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
