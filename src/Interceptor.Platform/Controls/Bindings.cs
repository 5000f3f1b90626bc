namespace Interceptor.Platform.Controls;

/// <summary>
/// Which keys and pad buttons do each <see cref="DriveAction"/>: two of each per action, every key
/// and button on one action at most. Binding one that another action holds swaps the two, so
/// nothing the player had is lost without being shown. Also the stick's dead zone and how
/// strongly it steers.
/// </summary>
public sealed class Bindings
{
    public const int Slots = 2;
    public const float MinDeadZone = 0f, MaxDeadZone = 0.5f, DefaultDeadZone = 0.15f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    /// <summary>Keys the interface keeps for itself (menus, full screen); they bind to nothing.</summary>
    public static readonly Key[] Reserved = { Key.None, Key.Escape, Key.Enter, Key.Tab, Key.Backspace, Key.F11, Key.F12 };

    private static readonly DriveAction[] AllActions = Enum.GetValues<DriveAction>();

    private readonly Key[,] _keys = new Key[AllActions.Length, Slots];
    private readonly PadButton[,] _pad = new PadButton[AllActions.Length, Slots];
    private float _deadZone = DefaultDeadZone;
    private float _sensitivity = 1f;

    /// <summary>The bindings the game drives by.</summary>
    public static Bindings Current { get; set; } = Defaults();

    public static IReadOnlyList<DriveAction> Actions => AllActions;

    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(float.IsFinite(value) ? value : DefaultDeadZone, MinDeadZone, MaxDeadZone);
    }

    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = Math.Clamp(float.IsFinite(value) ? value : 1f, MinSensitivity, MaxSensitivity);
    }

    /// <summary>The game's own layout: arrows and WASD, space for the handbrake; triggers and stick on a pad.</summary>
    public static Bindings Defaults()
    {
        var b = new Bindings();
        b.Put(DriveAction.Gas, Key.Up, Key.W, PadButton.RightTrigger, PadButton.None);
        b.Put(DriveAction.Brake, Key.Down, Key.S, PadButton.LeftTrigger, PadButton.None);
        b.Put(DriveAction.SteerLeft, Key.Left, Key.A, PadButton.StickLeft, PadButton.DPadLeft);
        b.Put(DriveAction.SteerRight, Key.Right, Key.D, PadButton.StickRight, PadButton.DPadRight);
        b.Put(DriveAction.Handbrake, Key.Space, Key.None, PadButton.A, PadButton.RightBumper);
        b.Put(DriveAction.Siren, Key.H, Key.None, PadButton.Y, PadButton.None);
        b.Put(DriveAction.Pause, Key.P, Key.None, PadButton.Start, PadButton.None);
        return b;
    }

    public Bindings Clone()
    {
        var c = new Bindings { DeadZone = DeadZone, Sensitivity = Sensitivity };
        Array.Copy(_keys, c._keys, _keys.Length);
        Array.Copy(_pad, c._pad, _pad.Length);
        return c;
    }

    public Key KeyAt(DriveAction action, int slot) => _keys[(int)action, slot];
    public PadButton PadAt(DriveAction action, int slot) => _pad[(int)action, slot];

    /// <summary>The action and slot holding <paramref name="key"/>, if any.</summary>
    public (DriveAction Action, int Slot)? Holder(Key key)
    {
        if (key == Key.None) return null;
        foreach (var a in AllActions)
            for (int s = 0; s < Slots; s++)
                if (_keys[(int)a, s] == key) return (a, s);
        return null;
    }

    public (DriveAction Action, int Slot)? Holder(PadButton button)
    {
        if (button == PadButton.None) return null;
        foreach (var a in AllActions)
            for (int s = 0; s < Slots; s++)
                if (_pad[(int)a, s] == button) return (a, s);
        return null;
    }

    public static bool CanBind(Key key) => Array.IndexOf(Reserved, key) < 0;

    /// <summary>
    /// Puts <paramref name="key"/> in the slot. If another slot held it, that slot takes the key this
    /// slot had, and is returned so the screen can say so. A reserved key changes nothing.
    /// </summary>
    public (DriveAction Action, int Slot)? BindKey(DriveAction action, int slot, Key key)
    {
        if (!CanBind(key)) return null;
        var holder = Holder(key);
        if (holder is var (a, s) && a == action && s == slot) return null;
        Key old = _keys[(int)action, slot];
        if (holder is var (ha, hs)) _keys[(int)ha, hs] = old;
        _keys[(int)action, slot] = key;
        return holder;
    }

    public (DriveAction Action, int Slot)? BindPad(DriveAction action, int slot, PadButton button)
    {
        if (button == PadButton.None) return null;
        var holder = Holder(button);
        if (holder is var (a, s) && a == action && s == slot) return null;
        PadButton old = _pad[(int)action, slot];
        if (holder is var (ha, hs)) _pad[(int)ha, hs] = old;
        _pad[(int)action, slot] = button;
        return holder;
    }

    public void ClearKey(DriveAction action, int slot) => _keys[(int)action, slot] = Key.None;
    public void ClearPad(DriveAction action, int slot) => _pad[(int)action, slot] = PadButton.None;

    /// <summary>How far the action is pressed, 0..1: a key counts fully, a trigger or the stick by its travel.</summary>
    /// <remarks>The pad's travel is scaled by <paramref name="padScale"/> first (the steering sensitivity).</remarks>
    public float Amount(DriveAction action, InputState state, float padScale = 1f)
    {
        float best = 0f;
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k != Key.None && state.Keys.Contains(k)) return 1f;
            best = Math.Max(best, Math.Min(1f, PadAmount(_pad[(int)action, s], state) * padScale));
        }
        return best;
    }

    public bool Held(DriveAction action, InputState state) => Amount(action, state) >= 0.5f;

    /// <summary>1 while a bound key or pad button (not the stick or a trigger) is down, else 0.</summary>
    public float DigitalAmount(DriveAction action, InputState state)
    {
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k != Key.None && state.Keys.Contains(k)) return 1f;
            var p = _pad[(int)action, s];
            if (!IsAxis(p) && PadAmount(p, state) >= 0.5f) return 1f;
        }
        return 0f;
    }

    /// <summary>How far a bound stick direction or trigger is pushed, 0..1, scaled by <paramref name="padScale"/>.</summary>
    public float AnalogAmount(DriveAction action, InputState state, float padScale = 1f)
    {
        float best = 0f;
        for (int s = 0; s < Slots; s++)
        {
            var p = _pad[(int)action, s];
            if (IsAxis(p)) best = Math.Max(best, Math.Min(1f, PadAmount(p, state) * padScale));
        }
        return best;
    }

    /// <summary>The stick's directions and the triggers have travel; every other button is on or off.</summary>
    public static bool IsAxis(PadButton button) => button is PadButton.StickLeft or PadButton.StickRight or PadButton.StickUp
        or PadButton.StickDown or PadButton.LeftTrigger or PadButton.RightTrigger;

    /// <summary>The stick or trigger past the dead zone, stretched back to 0..1 beyond it; a button reads 0 or 1.</summary>
    public float PadAmount(PadButton button, InputState state)
    {
        return button switch
        {
            PadButton.None => 0f,
            PadButton.StickLeft => Stick(-state.StickX),
            PadButton.StickRight => Stick(state.StickX),
            PadButton.StickUp => Stick(-state.StickY),
            PadButton.StickDown => Stick(state.StickY),
            PadButton.LeftTrigger => Math.Clamp(state.LeftTrigger, 0f, 1f),
            PadButton.RightTrigger => Math.Clamp(state.RightTrigger, 0f, 1f),
            _ => state.PadButtons.Contains(button) ? 1f : 0f,
        };
    }

    private float Stick(float v)
    {
        if (v <= _deadZone) return 0f;
        return Math.Clamp((v - _deadZone) / (1f - _deadZone), 0f, 1f);
    }

    private void Put(DriveAction a, Key k1, Key k2, PadButton p1, PadButton p2)
    {
        _keys[(int)a, 0] = k1;
        _keys[(int)a, 1] = k2;
        _pad[(int)a, 0] = p1;
        _pad[(int)a, 1] = p2;
    }
}
