namespace Interceptor.Platform;

/// <summary>Delayed and repeating calls by method name, on scaled time.</summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action<Behaviour> Call;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public int Count => _entries.Count;

    public void Add(Behaviour owner, string name, Action<Behaviour> call, float delay, float period) =>
        _entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = Time.TimeAsDouble + Math.Max(0f, delay), Period = period });

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call that is due by now, in due order. Calls keep firing on inactive objects.</summary>
    public void Tick()
    {
        double now = Time.TimeAsDouble + 1e-7;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        if (_due.Count > 1) _due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (!e.Owner.Exists) { e.Cancelled = true; continue; }
            if (e.Period > 0f)
            {
                // One call per frame at most; a missed beat fires on the next frame, the schedule never drifts.
                e.Due += e.Period;
            }
            else e.Cancelled = true;
            // One failing call must not cost the others their turn.
            try { e.Call(e.Owner); }
            catch (Exception ex) when (!Engine.Current.ThrowOnCallbackException)
            {
                Log.Error($"{e.Owner.GetType().Name}.{e.Name} on '{e.Owner.Name}': {ex}");
            }
        }
        _entries.RemoveAll(e => e.Cancelled || !e.Owner.Exists);
    }

    public void RemoveOwner(Behaviour owner) => Cancel(owner, null);
}
