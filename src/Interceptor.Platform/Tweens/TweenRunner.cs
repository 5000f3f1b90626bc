/*
 * Keeps tweens in start order in one list that only Start adds to and only Tick removes from.
 * Killing a tween goes through its handle and leaves the list alone, so ended tweens can linger
 * until the next Tick and every search checks IsPlaying first.
 */
using System.Numerics;

namespace Interceptor.Platform.Tweens;

/// <summary>Advances every running tween once per frame, after LateUpdate.</summary>
public sealed class TweenRunner
{
    private readonly List<TweenHandle> _tweens = new();

    internal TweenHandle Start(Transform target, TweenHandle.Property kind, Vector3 to, float duration, Ease ease, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new TweenHandle(this, target, kind, to, duration, ease, id);
        _tweens.Add(t);
        return t;
    }

    internal void Tick(float dt, float unscaledDt)
    {
        // Tweens started by completion actions wait for the next frame.
        int count = _tweens.Count;
        // Indexing, unlike foreach, tolerates Start appending to the list while a tween advances.
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            t.Advance(t.Unscaled ? unscaledDt : dt);
        }
        int kept = 0;
        // Compacts in place, keeping order: with A and C playing and B ended, C moves to slot 1,
        // kept is 2 and one tail entry goes. Count is read afresh, so tweens added above are kept
        // too.
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsPlaying) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Kills every playing tween named <paramref name="id"/>; returns how many.</summary>
    public int Kill(string id)
    {
        int n = 0;
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Id == id) { t.Kill(); n++; }
        return n;
    }

    /// <summary>Kills every playing tween of <paramref name="target"/>; returns how many.</summary>
    public int Kill(Transform target)
    {
        int n = 0;
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Target == target) { t.Kill(); n++; }
        return n;
    }

    public bool IsPlaying(string id)
    {
        // A tween whose target no longer exists does not count here, though Kill still counts it.
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Id == id && t.Target.Exists) return true;
        return false;
    }

    public bool IsPlaying(Transform target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Target == target && target.Exists) return true;
        return false;
    }

    /// <summary>
    /// Spares tweens that have not begun, so one still waiting on the same target and kind
    /// survives.
    /// </summary>
    internal void KillOthers(TweenHandle starting)
    {
        foreach (var t in _tweens)
            if (t != starting && t.IsPlaying && t.Target == starting.Target && t.Kind == starting.Kind && t.HasBegun)
                t.Kill();
    }
}
