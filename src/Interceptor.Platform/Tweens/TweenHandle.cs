using System.Numerics;

namespace Interceptor.Platform.Tweens;

/// <summary>
/// One running tween: a property of a transform moving from its value when the tween begins (after
/// any delay) to a target over a duration. Settings chain: <c>Tween.Scale(t, to, 1f, Ease.CubicOut).SetDelay(0.5f)</c>.
/// A tween ends on its own, when killed, or silently when its object is destroyed.
/// </summary>
public sealed class TweenHandle
{
    internal enum Property { LocalX, Scale, ShakeRotation }

    // Shakes swing this many times a second, fading out over their duration.
    private const float ShakeFrequency = 10f;
    // Frame times add up with float error; a loop this close to its end has ended.
    private const float EndEpsilon = 1e-5f;

    private readonly TweenRunner _runner;
    private readonly Vector3 _to;
    private readonly float _duration;
    private readonly Ease _ease;
    private Vector3 _from;
    private Quaternion _rest;
    private float _delay;
    private float _elapsed;
    private int _loops = 1;
    private int _loopIndex;
    private bool _yoyo;
    private bool _begun;
    private Action? _onComplete;

    internal Transform Target { get; }
    internal Property Kind { get; }
    internal bool HasBegun => _begun;

    /// <summary>The name the tween can be killed by.</summary>
    public string? Id { get; private set; }

    /// <summary>Runs on unscaled time, so it plays while the game is paused.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>True until the tween finished, was killed or lost its object (waiting out a delay counts as playing).</summary>
    public bool IsPlaying { get; private set; } = true;

    internal TweenHandle(TweenRunner runner, Transform target, Property kind, Vector3 to, float duration, Ease ease, string? id)
    {
        _runner = runner;
        Target = target;
        Kind = kind;
        _to = to;
        _duration = Math.Max(0f, duration);
        _ease = ease;
        Id = id;
    }

    /// <summary>Called once when the tween finishes on its own (not when killed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Waits this many seconds before beginning; the start value is taken then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (!_begun) _delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1 for ever); a yoyo plays every other time backwards.</summary>
    public TweenHandle SetLoops(int count, bool yoyo = false)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _yoyo = yoyo;
        return this;
    }

    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    public TweenHandle SetId(string? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Stops where it is, without the completion action; a shake goes back to its rest.</summary>
    public void Kill()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (Kind == Property.ShakeRotation && _begun && Target.Exists) Target.LocalRotation = _rest;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        if (!Target.Exists)
        {
            IsPlaying = false;
            return;
        }
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
        }
        if (!_begun) Begin();
        _elapsed += dt;
        while (_elapsed >= _duration - EndEpsilon)
        {
            Apply(1f);
            _loopIndex++;
            if (_loops >= 0 && _loopIndex >= _loops)
            {
                Finish();
                return;
            }
            _elapsed = Math.Max(0f, _elapsed - _duration);
            // Endless zero-length loops would spin here for ever: one per frame is plenty.
            if (_duration <= 0f) return;
        }
        Apply(_elapsed / _duration);
    }

    private void Begin()
    {
        _begun = true;
        // The newest tween of a property wins, so two never fight over one transform.
        _runner.KillOthers(this);
        _from = Kind == Property.Scale ? Target.LocalScale : Target.LocalPosition;
        _rest = Target.LocalRotation;
    }

    private void Apply(float p)
    {
        bool forward = !_yoyo || _loopIndex % 2 == 0;
        float e = Easing.Evaluate(_ease, forward ? p : 1f - p);
        switch (Kind)
        {
            case Property.LocalX:
                var pos = Target.LocalPosition;
                pos.X = Mix(_from.X, _to.X, e);
                Target.LocalPosition = pos;
                break;
            case Property.Scale:
                Target.LocalScale = new Vector3(Mix(_from.X, _to.X, e), Mix(_from.Y, _to.Y, e), Mix(_from.Z, _to.Z, e));
                break;
            case Property.ShakeRotation:
                Target.LocalRotation = p >= 1f ? _rest : _rest * Mathf.Euler(ShakeOffset(p));
                break;
        }
    }

    // Ends land exactly on their values, whatever the float error of the blend.
    private static float Mix(float a, float b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    // A swing on each axis, out of step with the others, fading linearly to nothing.
    private Vector3 ShakeOffset(float p)
    {
        float fade = 1f - p;
        float w = 2f * MathF.PI * ShakeFrequency * p * _duration;
        return new Vector3(
            _to.X * fade * MathF.Sin(w),
            _to.Y * fade * MathF.Sin(w + 2.1f),
            _to.Z * fade * MathF.Sin(w + 4.2f));
    }

    private void Finish()
    {
        IsPlaying = false;
        var done = _onComplete;
        _onComplete = null;
        if (done != null) Engine.Current.RunGuarded(done);
    }
}
