using Interceptor.Platform.Hosting;

namespace Interceptor.Desktop;

/// <summary>
/// Bytes the game allocates per frame once it is under way (after the first second, when the lazy
/// caches have filled), and the collections meanwhile: a steady frame should allocate nothing.
/// </summary>
internal sealed class AllocationMeter
{
    private const int WarmFrames = 60;
    private int _frames;
    private long _startBytes;
    private int _startCollections;

    public AllocationMeter(GameHost host) => host.FrameEnded += OnFrame;

    private void OnFrame()
    {
        if (++_frames != WarmFrames) return;
        _startBytes = GC.GetTotalAllocatedBytes(precise: true);
        _startCollections = GC.CollectionCount(0);
    }

    /// <summary>Bytes per frame and gen-0 collections since the warm-up; zeros when the run was shorter.</summary>
    public (double BytesPerFrame, int Collections) Result()
    {
        if (_frames <= WarmFrames) return (0, 0);
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _startBytes;
        return (bytes / (double)(_frames - WarmFrames), GC.CollectionCount(0) - _startCollections);
    }
}
