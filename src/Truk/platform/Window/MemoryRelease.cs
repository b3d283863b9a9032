using System.Runtime.InteropServices;

namespace Truk.Platform.Window;

/// Gives memory the process no longer uses back to the system. Building a world leaves two kinds
/// behind: garbage that lived long enough to reach the collector's oldest generation (the build's
/// working lists, the closed scene) with its free regions kept committed, and holes in the C heap
/// from the driver's and raylib's short-lived buffers, which glibc keeps unless asked. A driving
/// window held about 50 MB of the two. So when the open scenes are replaced (in the frame that
/// opens them, which shows the last picture anyway) the collector compacts and decommits, and the
/// C heap is trimmed; it is trimmed again once the new scene's first uploads are done, and every
/// few seconds after that (a trim costs a few milliseconds, a full collection tens).
public sealed class MemoryRelease
{
    /// Frames after a scene change before the heap is trimmed again, so the first frames'
    /// uploads are in it; then a trim every <see cref="TrimEvery"/> frames.
    public const int SettleFrames = 90, TrimEvery = 600;

    /// The youngest generation is collected once this much was allocated since the last
    /// collection of it. The runtime's own budget here is about 17 MB (it follows the processor's
    /// cache size), and every page of it stays resident between collections: a driving window
    /// held 6–7 MB more for it. Young collections of a frame's leftovers take well under a
    /// millisecond, and at a few kilobytes a frame one comes every few hundred frames.
    public const long YoungBudget = 4L << 20;

    /// Collect: the scenes were just replaced. Settle: the new ones have been drawn for
    /// <see cref="SettleFrames"/>, so whatever the closed ones alone showed has gone unseen that
    /// long and can go (the caches drop it first); a full collection then takes the closed
    /// scenes' garbage the first one could not (it was still in the caches). Trim: the C heap only.
    public enum Step { None, Collect, Settle, Trim }

    bool _settled = true;

    long _youngSeen = -1, _allocatedAt;

    /// Whether to collect the youngest generation now, from the count of its collections so far
    /// and the bytes allocated by the process so far.
    public bool YoungDue(long youngCollections, long allocated)
    {
        if (youngCollections != _youngSeen)
        {
            _youngSeen = youngCollections;
            _allocatedAt = allocated;
            return false;
        }
        return allocated - _allocatedAt >= YoungBudget;
    }

    /// Collects the youngest generation when <see cref="YoungDue"/> says so.
    public void CollectYoung()
    {
        if (YoungDue(GC.CollectionCount(0), GC.GetTotalAllocatedBytes())) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    long _replacedSeen = -1, _due = -1;

    /// What to do this frame. <paramref name="scenesReplaced"/> counts the times the open scenes
    /// were replaced; <paramref name="uploadsWaiting"/> whether meshes still wait to be sent ahead.
    public Step Next(long scenesReplaced, long frame, bool uploadsWaiting)
    {
        // The scenes the process starts with replace nothing: the heap is small and fresh.
        if (_replacedSeen < 0) _replacedSeen = scenesReplaced;
        if (scenesReplaced != _replacedSeen)
        {
            _replacedSeen = scenesReplaced;
            _due = frame + SettleFrames;
            _settled = false;
            return Step.Collect;
        }
        if (_due < 0 || frame < _due) return Step.None;
        if (uploadsWaiting)
        {
            _due = frame + 1;
            return Step.None;
        }
        _due = frame + TrimEvery;
        if (!_settled)
        {
            _settled = true;
            return Step.Settle;
        }
        return Step.Trim;
    }

    /// Does the step; <paramref name="collected"/> runs after a full collection, before the
    /// C heap is trimmed (for handing back what only the collected objects held).
    public static void Run(Step step, Action? collected = null)
    {
        // Only the aggressive mode decommits the regions it frees: a plain full collection, blocking
        // or in the background, left the resident size where it was.
        if (step is Step.Collect or Step.Settle)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            collected?.Invoke();
        }
        if (step != Step.None) TrimNativeHeap();
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool _noTrim = !OperatingSystem.IsLinux();

    static void TrimNativeHeap()
    {
        if (_noTrim) return;
        try { MallocTrim(0); }
        // A C library without the call (musl) keeps its pages: nothing to do then.
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _noTrim = true; }
    }
}
