/*
 * Lets the player edit the values in PlayerOptions.Current and a few in Prefs, and assign keys and
 * pad buttons. Build must run before Open, since it makes the tabs, the status line and Back, and
 * its row builders fill _refresh with closures that copy stored values into the labels. A press
 * runs the row's setter and then Changed, which notifies the game, starts the save timer and
 * redraws. LateUpdate, Close and OnDisable lead to Save. A binding runs from BeginCapture through
 * Capture, called by Update, to Bound, with _capture holding the waiting slot and EndCapture
 * releasing it.
 */
using System.Globalization;
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Options;

/// <summary>
/// The options screen: four tabs of rows, each change applied at once and written to the options
/// file a moment later and on leaving. Binding a control waits for the next key or pad button;
/// Esc gives up the wait, Backspace clears the slot. Opened over the main menu or the chase's
/// pause panel, which stays as it was beneath.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    /// <summary>
    /// The numeric values index TabNames and _tabs, and Build fills the pages by the same
    /// positions, so a new or moved tab has to change in all of these together.
    /// </summary>
    public enum Tab { Display, Sound, Controls, Accessibility }

    /// <summary>Seconds after a change before the file is written (a run of presses writes once).</summary>
    public const float SaveDelay = 0.75f;

    /// <summary>
    /// In the order of Tab: Build casts the index of each name to a Tab.
    /// </summary>
    private static readonly string[] TabNames = { "DISPLAY", "SOUND", "CONTROLS", "ACCESSIBILITY" };
    /// <summary>
    /// Indexed by the number stored under Keys.Input, which StepScheme also casts to ControlChoice,
    /// so the order must match that enum.
    /// </summary>
    private static readonly string[] SchemeNames = { "Buttons", "Tilt", "Wheel" };

    /// <summary>
    /// Root is assigned by the code that creates the menu, before anything reads IsOpen; Status and
    /// Back are assigned by Build.
    /// </summary>
    public GameObject Root = null!;
    public Label Status = null!;
    public Button Back = null!;

    /// <summary>Set by a scene that is the options screen alone: it opens at once, and leaving it runs this.</summary>
    public Action? OpenAtStart;

    /// <summary>
    /// One or more closures per row, added while building and run together by RefreshAll. Building
    /// a page twice would leave the old row's closures here as well.
    /// </summary>
    private readonly List<Action> _refresh = new();
    /// <summary>
    /// Filled by Build in the order of Tab, so (int)_tab finds the current entry.
    /// </summary>
    private readonly List<(Tab Tab, GameObject Page, Button Button)> _tabs = new();
    private Tab _tab;
    /// <summary>
    /// Seconds since the first unsaved change; below zero means there is nothing to write.
    /// </summary>
    private float _dirtyFor = -1f;
    private Action? _onClose;

    // The slot waiting for a key or button, and the frame the wait began (the press that began it is not a binding).
    private (DriveAction Action, int Slot, bool Pad)? _capture;
    private int _captureFrame;

    public bool IsOpen => Root.ActiveSelf;
    public Tab Current => _tab;
    public bool Capturing => _capture != null;

    /// <summary>Shows the screen; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public void Open(Action? onClose = null)
    {
        // The tab chosen last time is kept, as _tab outlives a close. RefreshAll then picks up
        // values changed elsewhere while the screen was hidden, such as full screen or the sound
        // preference.
        _onClose = onClose;
        Root.SetActive(true);
        Status.Text = "";
        Show(_tab);
        RefreshAll();
        Engine.Current.Events.Focus(_tabs[(int)_tab].Button);
    }

    public void Close()
    {
        // The wait ends first, so the keyboard pause and Back's cancel role are restored even when
        // the screen is left in the middle of a binding.
        EndCapture();
        Save();
        Root.SetActive(false);
        // The callback is copied and cleared before it runs, so it runs once, and a callback that
        // opens the screen again can set a new one without having it wiped here.
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    public void Show(Tab tab)
    {
        _tab = tab;
        foreach (var (t, page, button) in _tabs)
        {
            page.SetActive(t == tab);
            button.GetComponent<Image>()!.Color = t == tab ? Kit.Accent : Kit.Secondary;
        }
        // A wait belongs to a slot on the controls page; changing tabs drops it, so that a later
        // press cannot bind a slot the player no longer sees.
        EndCapture();
    }

    protected override void Start()
    {
        if (OpenAtStart != null) Open(OpenAtStart);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // The wait comes before the tab and navigation checks, so the bumpers, the d-pad, A and B
        // can themselves be bound instead of moving about the screen.
        if (_capture is { } c) Capture(c);
        else if (Input.GetPadDown(PadButton.RightBumper)) Show((Tab)(((int)_tab + 1) % _tabs.Count));
        else if (Input.GetPadDown(PadButton.LeftBumper)) Show((Tab)(((int)_tab + _tabs.Count - 1) % _tabs.Count));
        else PadNavigation();
    }

    // The d-pad does what the arrows do, A what Enter does and B what Esc does.
    private void PadNavigation()
    {
        var events = Engine.Current.Events;
        if (Input.GetPadDown(PadButton.DPadUp)) events.Navigate(0, -1);
        if (Input.GetPadDown(PadButton.DPadDown)) events.Navigate(0, 1);
        if (Input.GetPadDown(PadButton.DPadLeft)) events.Navigate(-1, 0);
        if (Input.GetPadDown(PadButton.DPadRight)) events.Navigate(1, 0);
        // When A and B go down in the same frame, A wins and the screen stays open.
        if (Input.GetPadDown(PadButton.A)) events.PressFocused();
        else if (Input.GetPadDown(PadButton.B)) Back.Click();
    }

    protected override void LateUpdate()
    {
        if (_dirtyFor < 0f) return;
        // Unscaled time keeps the count running when the game's time scale is zero, as it may be
        // under a pause panel.
        _dirtyFor += Time.UnscaledDeltaTime;
        if (_dirtyFor >= SaveDelay) Save();
    }

    protected override void OnDisable()
    {
        // Covers the menu being disabled without Close: the keyboard is handed back and a pending
        // change is written. After a normal Close both calls return at once.
        EndCapture();
        Save();
    }

    /// <summary>A value changed: the game follows now, the file soon.</summary>
    public void Changed()
    {
        // The value is already stored when this is called.
        PlayerOptions.NotifyChanged();
        // Only the first change starts the timer; later ones do not restart it. Changes at 0 and
        // 0.5 seconds are therefore written together at about 0.75, and steady pressing still
        // saves at intervals.
        if (_dirtyFor < 0f) _dirtyFor = 0f;
        RefreshAll();
    }

    private void Save()
    {
        if (_dirtyFor < 0f) return;
        // Cleared before writing, so Close followed by OnDisable writes once. With no active
        // options file the mark is cleared all the same and nothing is written.
        _dirtyFor = -1f;
        OptionsFile.Active?.Save(PlayerOptions.Current);
    }

    private void RefreshAll()
    {
        // Rows on hidden pages are refreshed too, so Show has no need to do it when it switches
        // tabs.
        foreach (var r in _refresh) r();
    }

    // ---- binding ------------------------------------------------------------------------

    public void BeginCapture(DriveAction action, int slot, bool pad)
    {
        // Replaces a wait already under way. The refresh at the end gives the old slot its name
        // back and marks the new one as waiting.
        _capture = (action, slot, pad);
        _captureFrame = Time.FrameCount;
        // The event system must not act on the key being bound, or an arrow or Enter would also
        // move the focus or press a button. Back gives up its cancel role for the same reason: Esc
        // should end the wait, not leave the screen. EndCapture undoes both.
        Engine.Current.Events.KeyboardPaused = true;
        Back.IsCancel = false;
        Status.Text = pad ? $"Press a pad button for {ActionName(action)} (Esc: keep, Backspace: clear)" : $"Press a key for {ActionName(action)} (Esc: keep, Backspace: clear)";
        RefreshAll();
    }

    private void EndCapture()
    {
        // Does nothing without a wait, so callers need not check first, and KeyboardPaused is left
        // as it is if this menu did not set it.
        if (_capture == null) return;
        _capture = null;
        // OnDisable can come here when there is no engine any more, hence the check.
        if (Engine.HasCurrent) Engine.Current.Events.KeyboardPaused = false;
        Back.IsCancel = true;
        RefreshAll();
    }

    private void Capture((DriveAction Action, int Slot, bool Pad) c)
    {
        // The press that started the wait still reads as down in that frame, so looking for input
        // starts one frame later. Otherwise Enter or A on a slot would bind itself.
        if (Time.FrameCount <= _captureFrame) return;
        var b = PlayerOptions.Current.Bindings;
        if (c.Pad)
        {
            // The first button found in enum order is taken if several go down together. The
            // keyboard checks below still run for a pad slot, so Esc and Backspace work there too.
            foreach (var button in Enum.GetValues<PadButton>())
            {
                if (button == PadButton.None || !Input.GetPadDown(button)) continue;
                // Arguments are evaluated from left to right, so the binding is made before Bound
                // runs, and PadAt then reads the new state.
                Bound(c, b.BindPad(c.Action, c.Slot, button), PadName(button), b.PadAt);
                return;
            }
        }
        // Tested before the general key loop, so Escape, Backspace and Delete are commands here
        // and are not bound through this screen. Escape changes no value, so Changed is not
        // called.
        if (Input.GetKeyDown(Key.Escape))
        {
            Status.Text = "";
            EndCapture();
            return;
        }
        if (Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.Delete))
        {
            if (c.Pad) b.ClearPad(c.Action, c.Slot);
            else b.ClearKey(c.Action, c.Slot);
            // Slots count from 0 in the code and from 1 on screen.
            Status.Text = $"{ActionName(c.Action)} {c.Slot + 1} cleared";
            EndCapture();
            Changed();
            return;
        }
        if (c.Pad) return;
        // A key that CanBind refuses is passed over and the wait goes on.
        foreach (var key in Engine.Current.Input.Current.Keys)
        {
            if (!Input.GetKeyDown(key) || !Bindings.CanBind(key)) continue;
            Bound(c, b.BindKey(c.Action, c.Slot, key), KeyName(key), (a, s) => b.KeyAt(a, s));
            return;
        }
    }

    /// <summary>
    /// Shared by keys and pad buttons. The swapped value names the slot that held the control
    /// before, or is null; the function given as at reads what that slot holds now, after the
    /// binding.
    /// </summary>
    private void Bound<T>((DriveAction Action, int Slot, bool Pad) c, (DriveAction Action, int Slot)? swapped, string name, Func<DriveAction, int, T> at)
    {
        // A null does not match this pattern, and the slot just bound is not reported as a swap
        // with itself; both cases fall to the plain message.
        if (swapped is var (a, s) && (a != c.Action || s != c.Slot))
        {
            // A slot holding the type's default value is reported as "nothing". If Nitro's old
            // slot now holds R, the message ends "Nitro has R now".
            string now = at(a, s) is var v && !Equals(v, default(T)) ? NameOf(v!) : "nothing";
            Status.Text = $"{name} was on {ActionName(a)}: {ActionName(a)} has {now} now";
        }
        else Status.Text = $"{ActionName(c.Action)}: {name}";
        // The wait has to end before Changed refreshes the rows, or the slot would still read
        // "press…".
        EndCapture();
        Changed();
    }

    private static string NameOf(object v) => v is Key k ? KeyName(k) : v is PadButton p ? PadName(p) : v.ToString()!;

    public static string ActionName(DriveAction a) => a switch
    {
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        _ => a.ToString(),
    };

    /// <summary>
    /// The digit ranges follow the numeric order of Key, where Digit0 is the upper end of the
    /// second range. Dropping the first five characters turns Digit7 into "7".
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        >= Key.Digit1 and <= Key.Digit3 or >= Key.Digit4 and <= Key.Digit0 => k.ToString()[5..],
        _ => k.ToString(),
    };

    public static string PadName(PadButton p) => p switch
    {
        PadButton.None => "-",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.StickLeft => "Stick left",
        PadButton.StickRight => "Stick right",
        PadButton.StickUp => "Stick up",
        PadButton.StickDown => "Stick down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        _ => p.ToString(),
    };

    // ---- building -----------------------------------------------------------------------

    private const float RowHeight = 44f, RowGap = 6f, Top = 172f, LabelX = 60f, ControlX = 470f;

    /// <summary>Lays the screen out on <paramref name="panel"/> (1160×740).</summary>
    public void Build(Transform panel)
    {
        // Runs once for each menu: a second call would add four more entries to _tabs.
        Kit.Text(panel, "OptionsTitle", "OPTIONS", 44, Color.White, new Vector2(0, 0), new Vector2(40, 22), new Vector2(400, 60), TextAlign.Left);
        for (int i = 0; i < TabNames.Length; i++)
        {
            // Declared inside the loop, so each button's closure keeps its own tab; the loop
            // variable i would be shared and end at 4.
            var tab = (Tab)i;
            // Tabs are 260 wide and start 272 apart, at 40, 312, 584 and 856, so the last ends at
            // 1116 inside the 1160 panel.
            var button = Kit.ActionButton(panel, $"OptionsTab{tab}", TabNames[i], new Vector2(0, 0), new Vector2(40 + i * 272, 92), new Vector2(260, 50), () => Show(tab), secondary: true);
            var page = Kit.Group(panel, $"OptionsPage{tab}").GameObject;
            _tabs.Add((tab, page, button.GetComponent<Button>()!));
        }
        // The positions match Tab. Every page is filled here; Show later decides which one is
        // visible.
        DisplayPage(_tabs[0].Page.Transform);
        SoundPage(_tabs[1].Page.Transform);
        ControlsPage(_tabs[2].Page.Transform);
        AccessibilityPage(_tabs[3].Page.Transform);

        Status = Kit.Text(panel, "OptionsStatus", "", 20, Kit.Gold, new Vector2(0, 1), new Vector2(40, -96), new Vector2(1080, 30), TextAlign.Left);
        var back = Kit.ActionButton(panel, "OptionsBack", "BACK", new Vector2(1, 1), new Vector2(-36, -26), new Vector2(220, 58), Close);
        Back = back.GetComponent<Button>()!;
        Back.IsCancel = true;
        Kit.Text(panel, "OptionsNote", "Changes apply at once and are kept.", 18, new Color(0.72f, 0.77f, 0.86f), new Vector2(0, 1), new Vector2(40, -38), new Vector2(700, 30), TextAlign.Left);
    }

    // Rows count down from the tabs; the controls tab packs its last rows under the binding table.
    private static float RowY(int row) => row >= 100 ? 484f + (row - 100) * (RowHeight + 2f) : Top + row * (RowHeight + RowGap);

    private void DisplayPage(Transform page)
    {
        // Row numbers become heights through RowY: 0 is at 172, 1 at 222, 2 at 272. The getters
        // and setters look up PlayerOptions.Current on each call, so they follow it if the object
        // is replaced.
        int row = 0;
        Toggle(page, row++, "fullScreen", "Full screen (F11)", () => PlayerOptions.Current.FullScreen, v => PlayerOptions.Current.FullScreen = v);
        Stepper(page, row++, "windowSize", "Window size", () => SizeName(), d => StepSize(d));
        Toggle(page, row++, "vsync", "Vertical sync", () => PlayerOptions.Current.VSync, v => PlayerOptions.Current.VSync = v);
        // A cap of 0 means no cap and is shown as "None".
        Stepper(page, row++, "frameCap", "Frame cap", () => PlayerOptions.Current.FrameCap == 0 ? "None" : $"{PlayerOptions.Current.FrameCap} a second",
            d => PlayerOptions.Current.FrameCap = StepIn(PlayerOptions.FrameCaps, PlayerOptions.Current.FrameCap, d));
        // Clamped to 0..2, so stepping stops at the ends; a further preset needs a higher limit
        // here.
        Stepper(page, row++, "quality", "Quality", () => PlayerOptions.Current.Quality.ToString(),
            d => PlayerOptions.Current.Quality = (QualityPreset)Math.Clamp((int)PlayerOptions.Current.Quality + d, 0, 2));
        Stepper(page, row++, "renderScale", "3D view resolution", () => Percent(PlayerOptions.Current.RenderScale),
            d => PlayerOptions.Current.RenderScale = StepIn(PlayerOptions.RenderScales, PlayerOptions.Current.RenderScale, d));
        Toggle(page, row++, "ghosts", "Ghost car (your best run)", () => PlayerOptions.Current.Ghosts, v => PlayerOptions.Current.Ghosts = v);
    }

    private void SoundPage(Transform page)
    {
        int row = 0;
        // This switch lives in Prefs, not in PlayerOptions, and counts as on when it was never
        // stored. The new value is ignored because SoundSwitch flips the stored one itself.
        Toggle(page, row++, "sound", "Sound", () => Prefs.GetInt(Keys.Sound, 1) != 0, _ => SoundSwitch());
        Volume(page, row++, "masterVolume", "Master volume", () => PlayerOptions.Current.MasterVolume, v => PlayerOptions.Current.MasterVolume = v);
        Volume(page, row++, "musicVolume", "Music", () => PlayerOptions.Current.MusicVolume, v => PlayerOptions.Current.MusicVolume = v);
        Volume(page, row++, "effectsVolume", "Effects", () => PlayerOptions.Current.EffectsVolume, v => PlayerOptions.Current.EffectsVolume = v);
        Volume(page, row++, "engineVolume", "Engine", () => PlayerOptions.Current.EngineVolume, v => PlayerOptions.Current.EngineVolume = v);
    }

    private void ControlsPage(Transform page)
    {
        string[] heads = { "KEY 1", "KEY 2", "PAD 1", "PAD 2" };
        for (int i = 0; i < heads.Length; i++)
            Kit.Text(page, $"BindHead{i}", heads[i], 18, new Color(0.72f, 0.77f, 0.86f), new Vector2(0, 0), new Vector2(300 + i * 200, Top - 4), new Vector2(190, 26));
        int row = 0;
        const float bindHeight = 36f;
        foreach (var action in Bindings.Actions)
        {
            // Rows start at 196 and lie 38 apart. Seven actions end at 460, clear of the packed
            // rows that begin at 484; an eighth would reach from 462 to 498.
            float y = Top + 24 + row * (bindHeight + 2);
            Kit.Text(page, $"BindLabel{action}", ActionName(action), 22, Color.White, new Vector2(0, 0), new Vector2(LabelX, y), new Vector2(240, bindHeight), TextAlign.Left);
            for (int col = 0; col < 4; col++)
            {
                // Columns 0 and 1 are key slots 0 and 1, columns 2 and 3 pad slots 0 and 1. Column
                // 3 is thus pad slot 1, under the head "PAD 2".
                bool pad = col >= 2;
                int slot = col % 2;
                var a = action;
                var go = Kit.ActionButton(page, $"Bind{action}{(pad ? "Pad" : "Key")}{slot + 1}", "", new Vector2(0, 0), new Vector2(300 + col * 200, y), new Vector2(190, bindHeight), () => BeginCapture(a, slot, pad), secondary: true);
                var label = go.GetComponentInChildren<Label>()!;
                label.FontSize = 19;
                _refresh.Add(() =>
                {
                    // Looked up at each refresh, not kept from building, because ResetControls
                    // puts a new Bindings object in place.
                    var b = PlayerOptions.Current.Bindings;
                    // Does not match when nothing is waiting; otherwise action, slot and device
                    // must all agree, so one button shows the prompt.
                    bool waiting = _capture is var (ca, cs, cp) && ca == a && cs == slot && cp == pad;
                    label.Text = waiting ? "press…" : pad ? PadName(b.PadAt(a, slot)) : KeyName(b.KeyAt(a, slot));
                });
            }
            row++;
        }
        // From 100 on, RowY uses the packed layout: 100 is at 484, 101 at 530 and 102 at 576.
        int next = 100;
        Stepper(page, next++, "scheme", "On-screen controls", () => SchemeNames[Math.Clamp(Prefs.GetInt(Keys.Input, 0), 0, 2)], StepScheme);
        Stepper(page, next++, "deadZone", "Stick dead zone", () => Percent(PlayerOptions.Current.Bindings.DeadZone),
            d => PlayerOptions.Current.Bindings.DeadZone = MathF.Round(PlayerOptions.Current.Bindings.DeadZone + d * 0.05f, 2));
        Stepper(page, next++, "steerSensitivity", "Steering sensitivity", () => Percent(PlayerOptions.Current.Bindings.Sensitivity),
            d => PlayerOptions.Current.Bindings.Sensitivity = MathF.Round(PlayerOptions.Current.Bindings.Sensitivity + d * 0.1f, 2));
        // The offset of -276 is Back's -36, less its width of 220 and a gap of 20.
        var reset = Kit.ActionButton(page, "ResetControls", "DEFAULT CONTROLS", new Vector2(1, 1), new Vector2(-276, -26), new Vector2(260, 58), ResetControls, secondary: true);
        reset.GetComponentInChildren<Label>()!.FontSize = 22;
    }

    private void AccessibilityPage(Transform page)
    {
        int row = 0;
        Stepper(page, row++, "interfaceScale", "Interface size", () => Percent(PlayerOptions.Current.InterfaceScale),
            d => PlayerOptions.Current.InterfaceScale = StepIn(PlayerOptions.InterfaceScales, PlayerOptions.Current.InterfaceScale, d));
        Toggle(page, row++, "colourShapes", "Criminals marked by shape", () => PlayerOptions.Current.ColourShapes, v => PlayerOptions.Current.ColourShapes = v);
        Toggle(page, row++, "highContrast", "High-contrast HUD", () => PlayerOptions.Current.HighContrast, v => PlayerOptions.Current.HighContrast = v);
        Toggle(page, row++, "reducedMotion", "Reduced motion", () => PlayerOptions.Current.ReducedMotion, v => PlayerOptions.Current.ReducedMotion = v);
        Toggle(page, row++, "captions", "Captions for sounds", () => PlayerOptions.Current.Captions, v => PlayerOptions.Current.Captions = v);
    }

    private void RowLabel(Transform page, int row, string key, string text) =>
        Kit.Text(page, $"OptionLabel_{key}", text, 24, Color.White, new Vector2(0, 0), new Vector2(LabelX, RowY(row)), new Vector2(400, RowHeight), TextAlign.Left);

    /// <summary>
    /// Holds no state of its own: a press stores the opposite of what get returns, and the closure
    /// below sets the text and colour from get again. The button stays blank until the first
    /// RefreshAll.
    /// </summary>
    private void Toggle(Transform page, int row, string key, string text, Func<bool> get, Action<bool> set)
    {
        RowLabel(page, row, key, text);
        var go = Kit.ActionButton(page, $"Option_{key}", "", new Vector2(0, 0), new Vector2(ControlX, RowY(row)), new Vector2(180, RowHeight), () =>
        {
            set(!get());
            Changed();
        });
        var label = go.GetComponentInChildren<Label>()!;
        var image = go.GetComponent<Image>()!;
        _refresh.Add(() =>
        {
            bool on = get();
            label.Text = on ? "ON" : "OFF";
            image.Color = on ? Kit.Accent : Kit.Secondary;
        });
    }

    private void Stepper(Transform page, int row, string key, string text, Func<string> show, Action<int> step)
    {
        RowLabel(page, row, key, text);
        var value = Kit.Text(page, $"Option_{key}", "", 24, Color.White, new Vector2(0, 0), new Vector2(ControlX + 62, RowY(row)), new Vector2(340, RowHeight));
        // Both arrows and the Left and Right keys come through here, so a step is always followed
        // by Changed.
        void By(int d)
        {
            step(d);
            Changed();
        }
        // The row is one stop for Tab and the arrows (its left arrow); Left and Right on it change the value.
        var less = Kit.ActionButton(page, $"Option_{key}_Less", "<", new Vector2(0, 0), new Vector2(ControlX, RowY(row)), new Vector2(54, RowHeight), () => By(-1), secondary: true).GetComponent<Button>()!;
        var more = Kit.ActionButton(page, $"Option_{key}_More", ">", new Vector2(0, 0), new Vector2(ControlX + 410, RowY(row)), new Vector2(54, RowHeight), () => By(1), secondary: true).GetComponent<Button>()!;
        less.Step = By;
        more.Step = By;
        more.KeyFocus = false;
        _refresh.Add(() => value.Text = show());
    }

    /// <summary>
    /// A stepper with a bar beside it. The stored value goes straight to FillAmount, so a volume is
    /// a fraction: 0.5 reads "50 %" and half fills the bar.
    /// </summary>
    private void Volume(Transform page, int row, string key, string text, Func<float> get, Action<float> set)
    {
        Stepper(page, row, key, text, () => Percent(get()), d => set(StepIn(PlayerOptions.VolumeSteps, get(), d)));
        var bar = Kit.Bar(page, $"Option_{key}_Bar", new Vector2(0, 0), new Vector2(ControlX + 482, RowY(row) + 14), new Vector2(150, 16), Kit.Gold);
        _refresh.Add(() => bar.FillAmount = get());
    }

    private static string Percent(float f) => (f * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>The next value of <paramref name="steps"/> after <paramref name="now"/> in direction <paramref name="d"/>, so a value between steps lands on one.</summary>
    public static float StepIn(float[] steps, float now, int d)
    {
        // The steps must be in ascending order and not empty. The sign of d alone counts, not its
        // size. With steps 0.5, 0.75 and 1, a value of 0.6 goes up to 0.75 or down to 0.5, and 1
        // stays at 1 going up.
        if (d > 0)
        {
            // The small margin keeps a value that differs from a step only by float error from
            // landing on that same step again.
            foreach (float s in steps) if (s > now + 1e-4f) return s;
            return steps[^1];
        }
        // Searched from the top, so the first smaller step found is the nearest one.
        for (int i = steps.Length - 1; i >= 0; i--) if (steps[i] < now - 1e-4f) return steps[i];
        return steps[0];
    }

    private static int StepIn(int[] steps, int now, int d)
    {
        // Needs an exact match, unlike the float version: a value not in the list goes to the
        // first entry whatever the direction. At the ends the index is clamped and the value
        // stays.
        int at = Array.IndexOf(steps, now);
        if (at < 0) return steps[0];
        return steps[Math.Clamp(at + d, 0, steps.Length - 1)];
    }

    private static string SizeName()
    {
        var o = PlayerOptions.Current;
        // A stored side of 0 or less means none was chosen, and the screen's present size is shown
        // in its place.
        int w = o.WindowWidth > 0 ? o.WindowWidth : Screen.Width, h = o.WindowHeight > 0 ? o.WindowHeight : Screen.Height;
        return $"{w} × {h}";
    }

    private static void StepSize(int d)
    {
        var sizes = Screen.Sizes;
        if (sizes.Count == 0) return;
        var o = PlayerOptions.Current;
        int w = o.WindowWidth > 0 ? o.WindowWidth : Screen.Width;
        int at = -1;
        // Finds the last listed size no wider than the present one, which relies on the list
        // rising in width. With widths 1280, 1600 and 1920, a width of 1600 gives index 1, so a
        // step up takes 1920. If every size is wider, the index stays -1 and either direction
        // gives the first size.
        for (int i = 0; i < sizes.Count; i++) if (sizes[i].Width <= w) at = i;
        int next = Math.Clamp(at + d, 0, sizes.Count - 1);
        if (at < 0 && d < 0) next = 0;
        o.WindowWidth = sizes[next].Width;
        o.WindowHeight = sizes[next].Height;
    }

    private static void StepScheme(int d)
    {
        int now = Math.Clamp(Prefs.GetInt(Keys.Input, 0), 0, 2);
        // Wraps round, unlike the other steppers. Adding 3 keeps the remainder from going
        // negative: from 0 a step down gives 2, and from 2 a step up gives 0.
        int next = (now + d + 3) % 3;
        Prefs.SetInt(Keys.Input, next);
        Prefs.SetInt(Keys.InputSet, 1);
        // The preference keeps the choice for later; this assignment hands it to the on-screen
        // controls now.
        MobileControls.Choice = (ControlChoice)next;
    }

    private void SoundSwitch()
    {
        // When a music object exists, the switch is left to its SoundSetting. Otherwise the
        // preference is flipped here, 1 to 0 and 0 to 1, with a missing one taken as 1.
        var music = Objects.FindObjectOfType<MainBGSound>();
        if (music != null) music.SoundSetting();
        else Prefs.SetInt(Keys.Sound, (Prefs.GetInt(Keys.Sound, 1) + 1) % 2);
    }

    /// <summary>
    /// Dead zone and sensitivity belong to Bindings and are replaced with it; the on-screen scheme
    /// is kept in Prefs and stays as it was. A wait is ended first, so the next press cannot alter
    /// the fresh defaults.
    /// </summary>
    private void ResetControls()
    {
        EndCapture();
        PlayerOptions.Current.Bindings = Bindings.Defaults();
        Status.Text = "Controls back to the defaults";
        Changed();
    }
}
