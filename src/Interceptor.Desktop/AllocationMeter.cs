using Interceptor.Platform.Hosting;

namespace Interceptor.Desktop;

/// <summary>
/// Bytes the game allocates per frame once it is under way (after the first second, when the lazy
/// caches have filled), and the collections meanwhile: a steady frame should allocate nothing. Counted
/// on all threads, and on the frame's own thread alone: the menus paint the garage's cars in the
/// background meanwhile, which is not the frame's doing.
/// </summary>
internal sealed class AllocationMeter
{
    private const int WarmFrames = 60;
    private int _frames;
    private long _startBytes;
    private long _startThreadBytes;
    private int _startCollections;

    public AllocationMeter(GameHost host) => host.FrameEnded += OnFrame;

    private void OnFrame()
    {
        if (++_frames != WarmFrames) return;
        _startBytes = GC.GetTotalAllocatedBytes(precise: true);
        _startThreadBytes = GC.GetAllocatedBytesForCurrentThread();
        _startCollections = GC.CollectionCount(0);
    }

    /// <summary>
    /// Bytes per frame (all threads, and the frame's thread; read on that thread) and gen-0 collections
    /// since the warm-up; zeros when the run was shorter.
    /// </summary>
    public (double BytesPerFrame, double FrameThreadBytesPerFrame, int Collections) Result()
    {
        if (_frames <= WarmFrames) return (0, 0, 0);
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _startBytes;
        long own = GC.GetAllocatedBytesForCurrentThread() - _startThreadBytes;
        double frames = _frames - WarmFrames;
        return (bytes / frames, own / frames, GC.CollectionCount(0) - _startCollections);
    }
}
