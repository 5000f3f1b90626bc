namespace Interceptor.Platform.Web;

/// <summary>The engine's requests in flight; each frame, finished ones are completed on the main thread.</summary>
internal sealed class WebRunner
{
    private readonly List<WebRequest> _running = new();

    public int Count => _running.Count;

    public void Add(WebRequest request) => _running.Add(request);

    /// <summary>Runs just before the routines resume, so a routine sees its request done the frame it finished.</summary>
    public void Tick()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].TryComplete()) _running.RemoveAt(i--);
    }

    /// <summary>An engine that stops takes its transfers with it.</summary>
    public void AbortAll()
    {
        foreach (var r in _running) r.Abort();
        _running.Clear();
    }
}
