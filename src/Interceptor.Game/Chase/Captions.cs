using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>
/// Words for the chase's sounds that carry meaning (the siren, the countdown, the jingles, an
/// escape), shown for a moment over the bottom of the view when the player asked for captions,
/// whether the sound is on or not.
/// </summary>
public sealed class Captions : Behaviour
{
    /// <summary>Seconds a caption stays.</summary>
    public const float ShowSeconds = 2.5f;

    private static Captions? _current;

    public Label Line = null!;

    private float _left;

    /// <summary>Captions a sound in the running chase, if the player wants captions; nothing otherwise.</summary>
    public static void Say(string text)
    {
        if (_current == null || !_current.Exists || !PlayerOptions.Current.Captions) return;
        _current.Line.Text = text;
        _current.Line.GameObject.SetActive(true);
        _current._left = ShowSeconds;
    }

    protected override void Awake() => _current = this;

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Line.GameObject.SetActive(false);
    }
}
