using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.UI;

/// <summary>
/// Makes the widget on its object clickable. A click is a press and release over the button;
/// <see cref="IsHeld"/> is true while the pointer holds it down and stays over it (on-screen pedals).
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    /// <summary>A disabled button stays visible, looks dimmed and takes no clicks.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsHeld { get; internal set; }
    public bool IsHovered { get; internal set; }
    public bool HasFocus { get; internal set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The default button of its screen: Enter presses it.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The back button of its screen: Escape presses it.</summary>
    public bool IsCancel { get; set; }

    /// <summary>
    /// Set on a value row (a slider, a choice): while it has focus, Left and Right step the value
    /// (-1, 1) instead of moving focus, as a player expects of a settings row.
    /// </summary>
    public Action<int>? Step { get; set; }

    /// <summary>False for a button only the pointer needs (a row's second arrow): Tab and the arrows pass it by.</summary>
    public bool KeyFocus { get; set; } = true;

    public Button AddListener(Action action)
    {
        _onClick.Add(action);
        return this;
    }

    public void RemoveAllListeners() => _onClick.Clear();

    public Widget? Widget => GameObject.GetComponent<Widget>();

    /// <summary>The tint the renderer applies now.</summary>
    public Color CurrentTint => !Enabled ? DisabledTint : IsHeld ? PressedTint : IsHovered || HasFocus ? HoverTint : NormalTint;

    /// <summary>Presses the button as a click would: only when it is shown and enabled.</summary>
    public bool Click()
    {
        if (!Enabled || !Exists || !GameObject.ActiveInHierarchy) return false;
        foreach (var a in _onClick.ToArray()) a();
        Engine.Current.Events.RaiseClicked(this);
        return true;
    }
}
