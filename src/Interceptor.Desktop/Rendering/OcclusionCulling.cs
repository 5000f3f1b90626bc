using System.Runtime.InteropServices;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// Remembers, per drawn thing, whether its last draw put any pixel on screen, by an occlusion
/// query read one frame later (when the frame has been presented and the answer is in, so
/// nothing waits). In the town most cars, props and trees a frame sends are hidden behind the
/// buildings: software GL pays for their every vertex and triangle all the same. A thing found
/// hidden is stood in for by its bounding box, drawn without colour or depth, until the box shows
/// again; it then comes back on the next frame.
/// </summary>
internal sealed unsafe class OcclusionCulling : IDisposable
{
    private sealed class Entry
    {
        public uint Query;
        public bool Pending;
        public bool Hidden;
        public int LastFrame;
    }

    private const int SamplesPassed = 0x8914, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    private const int ForgetAfterFrames = 120;

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _forget = new();
    private Entry? _open;
    private int _frame;
    private static bool _available = OperatingSystem.IsLinux();

    /// <summary>Off for a run that draws everything (--no-occlusion).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether queries are on and the driver answers them; without them everything is drawn.</summary>
    public static bool Available => _available && Enabled;

    /// <summary>
    /// Whether <paramref name="key"/>'s last query found it hidden. A thing never queried, or whose
    /// answer is not in yet, counts as seen.
    /// </summary>
    public bool WasHidden(object key)
    {
        if (!Available) return false;
        if (!_entries.TryGetValue(key, out var e)) return false;
        e.LastFrame = _frame;
        if (!e.Pending) return e.Hidden;
        uint ready = 0, samples = 1;
        try
        {
            GlGetQueryObjectuiv(e.Query, QueryResultAvailable, &ready);
            if (ready == 0) return e.Hidden;
            GlGetQueryObjectuiv(e.Query, QueryResult, &samples);
        }
        catch (Exception x) when (x is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
            return false;
        }
        e.Pending = false;
        e.Hidden = samples == 0;
        return e.Hidden;
    }

    /// <summary>Counts the pixels of what is drawn until <see cref="End"/> for <paramref name="key"/>.</summary>
    public void Begin(object key)
    {
        if (!Available) return;
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry();
            try
            {
                uint id;
                GlGenQueries(1, &id);
                e.Query = id;
            }
            catch (Exception x) when (x is DllNotFoundException or EntryPointNotFoundException)
            {
                _available = false;
                return;
            }
            _entries.Add(key, e);
        }
        e.LastFrame = _frame;
        GlBeginQuery(SamplesPassed, e.Query);
        _open = e;
    }

    public void End()
    {
        if (_open == null) return;
        GlEndQuery(SamplesPassed);
        _open.Pending = true;
        _open = null;
        RenderCounters.Queries++;
    }

    /// <summary>Once a frame: lets go of the queries of things no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (key, e) in _entries)
            if (_frame - e.LastFrame > ForgetAfterFrames) _forget.Add(key);
        foreach (var key in _forget)
        {
            uint id = _entries[key].Query;
            GlDeleteQueries(1, &id);
            _entries.Remove(key);
        }
        _forget.Clear();
    }

    public void Dispose()
    {
        if (!_available) return;
        foreach (var e in _entries.Values)
        {
            uint id = e.Query;
            GlDeleteQueries(1, &id);
        }
        _entries.Clear();
    }

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern unsafe void GlGenQueries(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteQueries")]
    private static extern unsafe void GlDeleteQueries(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void GlBeginQuery(int target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void GlEndQuery(int target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static extern unsafe void GlGetQueryObjectuiv(uint id, int name, uint* value);
}
