using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// Fits the HUD to the chosen control scheme: tilt drives by itself, so its gas pedal goes; and a
/// one-line hint says how the scheme drives, for the first seconds of driving after each choice.
/// </summary>
public sealed class SchemeControls : Behaviour
{
    /// <summary>Seconds of unpaused play the hint stays before it fades.</summary>
    public const float HintSeconds = 8f;

    public GameObject Gas = null!;
    public Label Hint = null!;

    /// <summary>The panel behind the hint, faded with it.</summary>
    public Image? Backing;

    private float _backingAlpha = -1f;

    private ControlChoice? _shown;
    private float _seen;

    public static string HintFor(ControlChoice choice) => choice switch
    {
        ControlChoice.Gyroscope => "Move the mouse left or right to steer",
        ControlChoice.SteeringWheel => "Hold the wheel to drive, slide it to steer",
        _ => "Hold GAS to drive, an arrow button to steer",
    };

    protected override void LateUpdate()
    {
        var choice = MobileControls.Choice;
        if (_shown != choice)
        {
            _shown = choice;
            _seen = 0f;
            Hint.Text = HintFor(choice);
        }
        bool gas = choice != ControlChoice.Gyroscope;
        if (Gas.ActiveSelf != gas) Gas.SetActive(gas);
        if (!GameManager.Paused) _seen += Time.UnscaledDeltaTime;
        float alpha = Mathf.Clamp01((HintSeconds - _seen) / 1f);
        Hint.Color = Hint.Color.WithAlpha(alpha);
        if (Backing == null) return;
        if (_backingAlpha < 0f) _backingAlpha = Backing.Color.A;
        Backing.Color = Backing.Color.WithAlpha(_backingAlpha * alpha);
        // Gone once faded: nothing left to blend over the street.
        if (Backing.GameObject.ActiveSelf != alpha > 0f) Backing.GameObject.SetActive(alpha > 0f);
    }
}
