using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// Fits the HUD to the chosen control scheme: tilt drives by itself, so its gas pedal goes; and a
/// one-line hint says how the scheme drives, for the first seconds of driving after each choice.
/// The on-screen controls show only while the player drives with the pointer: the keys or a pad
/// driving put them away, a press or a sweep of the pointer brings them back.
/// </summary>
public sealed class SchemeControls : Behaviour
{
    /// <summary>Seconds of unpaused play the hint stays before it fades.</summary>
    public const float HintSeconds = 8f;

    /// <summary>How far the pointer must move in one frame, in window pixels, to count as the player taking it up.</summary>
    public const float PointerSweep = 12f;

    /// <summary>How far a key, trigger or stick must be pressed to count as driving by hand.</summary>
    private const float HandDriving = 0.3f;

    private static readonly DriveAction[] Driving = { DriveAction.Gas, DriveAction.Brake, DriveAction.SteerLeft, DriveAction.SteerRight, DriveAction.Handbrake };

    public GameObject Gas = null!;
    public Label Hint = null!;

    /// <summary>The touch controls together: steering buttons, wheel, pedals and the hint.</summary>
    public GameObject TouchControls = null!;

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
        WatchHands();
        if (TouchControls != null && TouchControls.ActiveSelf != MobileControls.OnScreen) TouchControls.SetActive(MobileControls.OnScreen);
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

    /// <summary>Which hands drive: the pointer taken up shows the controls, keys or a pad driving put them away.</summary>
    public static void WatchHands()
    {
        var input = Engine.Current.Input;
        if (input.PointerPressed || input.PointerTapped || (input.Current.Pointer - input.Previous.Pointer).Length() > PointerSweep)
        {
            MobileControls.OnScreen = true;
            return;
        }
        // A bot drives through the override and presses nothing; it leaves the controls as they are.
        if (PlayerInput.Override != null) return;
        var bindings = Bindings.Current;
        foreach (var action in Driving)
            if (bindings.Amount(action, input.Current) > HandDriving)
            {
                MobileControls.OnScreen = false;
                return;
            }
    }
}
