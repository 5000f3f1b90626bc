using System.Collections;

namespace Interceptor.Platform;

/// <summary>Steps every routine once per frame; routines die with their object's activity.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();

    public int Count => _running.Count + _added.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Coroutine cannot start: '{owner.Name}' is inactive.");
        var co = new Coroutine(owner, routine) { StartFrame = Time.FrameCount };
        // Like the usual engine contract, the first step runs at once.
        Step(co);
        if (!co.IsFinished) _added.Add(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsFinished = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsFinished = true;
        foreach (var c in _added) if (c.Owner == owner) c.IsFinished = true;
    }

    /// <summary>Resumes routines whose wait is over. Routines started this frame wait for the next.</summary>
    public void Tick()
    {
        // A routine started between frames (say in an Awake at a scene switch) resumes in the very next one.
        for (int i = 0; i < _added.Count; i++)
        {
            if (_added[i].StartFrame >= Time.FrameCount) continue;
            _running.Add(_added[i]);
            _added.RemoveAt(i--);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsFinished) continue;
            if (!co.Owner.IsActiveAndEnabled) { co.IsFinished = true; continue; }
            if (co.Waiting != null && co.Waiting.KeepWaiting) continue;
            try { Step(co); }
            catch (Exception ex) when (!Engine.Current.ThrowOnCallbackException)
            {
                // The failing routine ends; the others still run this frame.
                co.IsFinished = true;
                Log.Error($"Routine of {co.Owner.GetType().Name} on '{co.Owner.Name}': {ex}");
            }
        }
        _running.RemoveAll(c => c.IsFinished);
    }

    private static void Step(Coroutine co)
    {
        co.Waiting = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case IYieldInstruction wait:
                    if (!wait.KeepWaiting) continue;
                    co.Waiting = wait;
                    return;
                default:
                    return;
            }
        }
        co.IsFinished = true;
    }
}
