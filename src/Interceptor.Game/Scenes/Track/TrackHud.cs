/*
 * Builds the chase's screen as a tree of objects in code, then connects it to the components that
 * run the chase. Build creates the canvas, HUD and panels, hides the panels and returns a Parts
 * object holding the references needed later. Wire takes that object, fills in the fields of the
 * game manager and clock, creates the input options and adds the actions that Build left null. So
 * Build comes first, and the manager's chase camera must be set before Wire. The touch controls
 * are shared through static members of MobileControls, some set in Build and the rest in Wire.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Look;
using Interceptor.Game.Options;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Scenes.Track;

/// <summary>
/// The chase's screen: HUD (cash, clock, pause, reset, siren, mini-map, way label, speed, touch
/// controls, wheel, countdown) and the briefing, pause, win, lose, controls, challenge and loading
/// panels, laid out for 1280×800 and wired to the chase components.
/// </summary>
public static class TrackHud
{
    /// <summary>
    /// The handles Build passes to Wire and other callers. The fields are required, so a new one
    /// does not compile until the initializer at the end of Build sets it. Inside TrackHud the
    /// plain name Parts means this class, not the mesh and trigger helper that the other track
    /// classes call by the same name.
    /// </summary>
    public sealed class Parts
    {
        public required Canvas Canvas;
        public required GameObject Hud;
        public required Label Cash;
        /// <summary>
        /// Sits on the canvas root rather than in the HUD, so switching the HUD object off does not
        /// hide it.
        /// </summary>
        public required Label Clock;
        public required Label Countdown;
        public required Label WayLabel;
        public required Label Speed;
        public required GameObject Map;
        public required MiniMap MiniMap;
        public required CriminalMarkers Markers;
        public required GameObject PauseButton, RefreshButton, SirenButton;
        public required Image SirenImage;
        /// <summary>
        /// Left arrow at index 0, right arrow at index 1.
        /// </summary>
        public required GameObject[] Navigators;
        public required GameObject Wheel;
        /// <summary>
        /// These are the modal roots, shade included, so switching one on or off shows or hides the
        /// whole panel. The cross-ad card is the exception: it is the card's own object.
        /// </summary>
        public required GameObject HelpPanel, PausePanel, WinPanel, LosePanel, ControlsPanel, ChallengePanel, LoadingPanel, CrossAdPanel;
        /// <summary>
        /// Title, mission text and time, in that order; readers have to go by index.
        /// </summary>
        public required Label[] Intro;
        public required Label ScoreWin, TimerWin, Reason;
        public required GameObject ReviveButton;
        /// <summary>
        /// The tick marks of the control schemes. The index is the scheme number that Wire passes
        /// to InputOption_Number: 0 buttons, 1 tilt, 2 wheel.
        /// </summary>
        public required GameObject[] Enablers;
        public required Image LoadingBar;
        public required Sprite SirenOn, SirenOff;
        public required MoreAppsHandler MoreApps;
    }

    /// <summary>
    /// Creation order matters because later siblings draw over earlier ones: HUD, countdown,
    /// panels, and the loading panel last. Anchors run from (0, 0) at the top left to (1, 1) at the
    /// bottom right, so offsets from the right and bottom edges are negative. TrackMap.Current must
    /// be set before the call.
    /// </summary>
    public static Parts Build(GameManager gm, GameTimer timer)
    {
        var root = new GameObject("TrackUI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // What must fit side by side: the win panel with the run's results right of it (1244 wide) and
        // the cross-ad card left of the lose panel; along the bottom the steering buttons, the scheme
        // hint and the pedals. Upright: the lose panel with its replay button above the banner strip.
        canvas.MinimumSize = new Vector2(1250, 760);

        var hud = Kit.Group(root.Transform, HudNames.Hud);
        // First in the HUD, so every control draws over the pips at the edge.
        var markers = Kit.Group(hud, "CriminalMarkers").GameObject.AddComponent<CriminalMarkers>();
        markers.Pip = Kit.Arrow(true);
        // Cash, top left.
        var cashBox = Kit.Panel(hud, "CashBox", new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 20), new Vector2(230, 62));
        Kit.Text(cashBox, "CashSign", "$", 34, Kit.Gold, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(30, 50), TextAlign.Left);
        var cash = Kit.Text(cashBox, HudNames.MainScore, "0", 32, Color.White, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(170, 50), TextAlign.Left);
        // Clock, top centre.
        var clockBox = Kit.Panel(hud, "ClockBox", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(250, 62));
        var clock = Kit.Text(clockBox, HudNames.CurrentTimeLabel, "00:00:00", 36, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 56));
        // The clock box ends at 20 + 62 = 82, so at 96 this label leaves a gap of 14 below it.
        var way = Kit.Text(hud, "Way", "", 26, new Color(0.6f, 1f, 0.6f), new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(300, 34));
        root.AddComponent<WayColour>().Label = way;

        // Pause, reset and siren, top right.
        var pauseBtn = Kit.IconButton(hud, HudNames.PauseButton, "II", new Vector2(1, 0), new Vector2(-24, 20), 62, gm.PauseGame);
        // The resume button is marked as cancel too, so the same input can pause the chase and,
        // with the pause panel up, resume it.
        pauseBtn.GetComponent<Button>()!.IsCancel = true;
        var refreshBtn = Kit.SpriteButton(hud, HudNames.RefreshButton, Kit.UprightIcon, new Vector2(1, 0), new Vector2(-96, 20), new Vector2(62, 62), 40, gm.Refresh, round: true);
        var sirenOn = new Sprite(Kit.SirenIcon(true), "SirenON");
        var sirenOff = new Sprite(Kit.SirenIcon(false), "SirenOFF");
        // Has no action yet: the siren toggle belongs to InputOptions, which Wire creates and
        // binds here. The caption is empty because the icon below takes its place.
        var sirenBtn = Kit.IconButton(hud, HudNames.SirenButton, "", new Vector2(1, 0), new Vector2(-168, 20), 62, null);
        // Starts with the ON picture. Both sprites also go out through Parts so that InputOptions
        // can swap them.
        var sirenImg = Kit.Icon(sirenBtn.Transform, "SirenImg", sirenOn, new Vector2(46, 46));
        sirenImg.GameObject.AddComponent<WidgetAnimator>().Kind = AnimatorKind.Pulse;

        // Mini-map under the buttons.
        var map = Kit.Panel(hud, HudNames.Map, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 96), new Vector2(210, 210));
        var mini = map.GameObject.AddComponent<MiniMap>();
        // TrackMap.Current is read once, here; setting another map afterwards does not reach this
        // mini-map through this call.
        mini.Build(TrackMap.Current);

        // On a backing of its own, so it stays readable over a white crossing or snow.
        var speedBack = Kit.Panel(hud, "SpeedBack", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(190, 46));
        // Half the panel's height of 46, which makes the ends fully round. The hint's backing
        // below does the same with 18 for a height of 36.
        speedBack.GetComponent<Image>()!.CornerRadius = 23;
        var speed = Kit.Text(speedBack, "Speed", "0 km/h", 30, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 44));

        // Touch controls: steering bottom left, pedals bottom right.
        var left = Kit.SpriteButton(hud, "SteerLeft", Kit.Arrow(false), new Vector2(0, 1), new Vector2(30, -30), new Vector2(120, 120), 70, null);
        var right = Kit.SpriteButton(hud, "SteerRight", Kit.Arrow(true), new Vector2(0, 1), new Vector2(170, -30), new Vector2(120, 120), 70, null);
        var gas = Kit.HoldButton(hud, "Accelerator", "GAS", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(120, 150));
        var brake = Kit.HoldButton(hud, "Brake", "BRAKE", new Vector2(1, 1), new Vector2(-170, -30), new Vector2(120, 110));
        // These are static and outlive the scene, so each Build has to overwrite them, or driving
        // would go on reading the buttons of an earlier canvas.
        MobileControls.SteerLeft = left.GetComponent<Button>();
        MobileControls.SteerRight = right.GetComponent<Button>();
        MobileControls.Accelerator = gas.GetComponent<Button>();
        MobileControls.Brake = brake.GetComponent<Button>();
        // Gas and brake share a group so they can be moved or switched together; the loop below
        // moves that group, and the pedals go along with it.
        var pedals = Kit.Group(hud, "Pedals");
        gas.Transform.SetParent(pedals, false);
        brake.Transform.SetParent(pedals, false);
        // Takes the same corner as the arrows: it spans x 40 to 270 and they span 30 to 290, so
        // the two must not be shown together. Both are switched off at the end of Build.
        var wheel = Kit.Wheel(hud, "SteeringWheel", new Vector2(0, 1), new Vector2(40, -30), 230);
        // The bottom centre is stacked upwards from the edge: the speed fills 26 to 72, this hint
        // 82 to 118, and the caption starts at 128. Making one taller means raising those above
        // it.
        var hintBack = Kit.Panel(hud, "SchemeHintBack", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(520, 36));
        hintBack.GetComponent<Image>()!.CornerRadius = 18;
        var schemeHint = Kit.Text(hintBack, "SchemeHint", "", 20, new Color(0.9f, 0.94f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 30));
        var touch = Kit.Group(hud, "TouchControls");
        foreach (var control in new[] { left, right, pedals.GameObject, wheel, hintBack.GameObject }) control.Transform.SetParent(touch, false);
        var scheme = hud.GameObject.AddComponent<SchemeControls>();
        scheme.Gas = gas;
        scheme.Hint = schemeHint;
        scheme.Backing = hintBack.GetComponent<Image>();
        scheme.TouchControls = touch.GameObject;
        // Gas and brake are listed one by one here, not as the pedals group, so each control
        // carries its own component.
        foreach (var control in new[] { left, right, gas, brake, wheel, hintBack.GameObject }) control.AddComponent<KeepClearOfBanner>();

        // Captions sit above the speed, clear of the touch controls at either corner.
        var caption = Kit.Text(hud, "Caption", "", 26, Color.White, new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(560, 40));
        caption.GameObject.SetActive(false);
        // Placed on the root and not on the label, because the label itself has just been switched
        // off.
        root.AddComponent<Captions>().Line = caption;
        root.AddComponent<HudContrast>().Hud = hud;

        // Created before the panels, so an open panel covers it.
        var countdown = Kit.Text(root.Transform, HudNames.CountDownLabel, "", 180, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(400, 240));

        // Panels.
        var help = Kit.Modal(root.Transform, HudNames.HelpPanel, new Vector2(760, 440));
        var intro = new[]
        {
            Kit.Text(help.Panel, "MissionTitle", "", 44, Kit.Gold, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 60)),
            Kit.Text(help.Panel, "MissionText", "", 26, Color.White, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(660, 150), wrap: true),
            Kit.Text(help.Panel, "MissionTime", "", 30, new Color(0.6f, 0.85f, 1f), new Vector2(0.5f, 0), new Vector2(0, 280), new Vector2(600, 44)),
        };
        // The clock is told first and the briefing closes second. The button is off centre to
        // share the row with CHALLENGE, added further down: that one spans -270 to -50 and this
        // one -10 to 230, a gap of 40.
        var gotIt = Kit.ActionButton(help.Panel, HudNames.GotItButton, "GOT IT", new Vector2(0.5f, 1), new Vector2(110, -36), new Vector2(240, 70), () => { timer.GotIt(); gm.CloseHElpPanel(); });
        gotIt.GetComponent<Button>()!.IsDefault = true;

        var pause = Kit.Modal(root.Transform, HudNames.PausePanel, new Vector2(520, 550));
        Kit.Text(pause.Panel, "PauseTitle", "PAUSED", 48, Color.White, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(400, 64));
        // The five buttons stand 80 apart and are 64 high, from 130 to 450. The last ends at 514
        // in a panel 550 high, so a sixth needs a taller panel.
        var resume = Kit.ActionButton(pause.Panel, HudNames.ResumeButton, "RESUME", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(320, 64), gm.ResumeGame);
        resume.GetComponent<Button>()!.IsDefault = true;
        resume.GetComponent<Button>()!.IsCancel = true;
        Kit.ActionButton(pause.Panel, HudNames.PauseRestartButton, "RESTART", new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(320, 64), gm.Restart);
        // Bound in Wire, since it opens the controls through InputOptions, which does not exist
        // yet.
        var controlsBtn = Kit.ActionButton(pause.Panel, HudNames.ControlsButton, "CONTROLS", new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(320, 64), null);
        // The options open over the pause panel; the run stays paused under them and the panel is there again after.
        // They fill the window, so the pause's banner would cut their bottom row: it goes while they are open.
        var options = OptionsScreen.Build();
        Kit.ActionButton(pause.Panel, ObjectNames.OptionsButton, "OPTIONS", new Vector2(0.5f, 0), new Vector2(0, 370), new Vector2(320, 64), () =>
        {
            // The banner goes before the options open. ShowBannerAd is passed as a callback, not
            // called here, so the banner does not come straight back.
            AdsManager.Instance.HideBannerAd();
            options.Open(AdsManager.Instance.ShowBannerAd);
        }, secondary: true);
        Kit.ActionButton(pause.Panel, HudNames.PauseMenuButton, "MAIN MENU", new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(320, 64), gm.MainMenu, secondary: true);

        var win = Kit.Modal(root.Transform, HudNames.WinPanel, new Vector2(620, 460));
        Kit.Text(win.Panel, "WinTitle", "MISSION COMPLETE", 46, Kit.Gold, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(580, 64));
        // The cash is the player's whole purse, and the time what the clock counted since it was
        // last filled: the captions say so, since neither is this run's figure.
        var captionColour = new Color(0.7f, 0.76f, 0.86f);
        Kit.Text(win.Panel, "ScoreCaption", "YOUR CASH", 18, captionColour, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(500, 24));
        var scoreWin = Kit.Text(win.Panel, HudNames.ScoreWin, "", 40, Color.White, new Vector2(0.5f, 0), new Vector2(0, 126), new Vector2(500, 54));
        var timerWin = Kit.Text(win.Panel, HudNames.TimerWin, "", 32, new Color(0.7f, 0.85f, 1f), new Vector2(0.5f, 0), new Vector2(0, 184), new Vector2(500, 44));
        Kit.Text(win.Panel, "TimerCaption", "on the clock since the start or the last checkpoint", 18, captionColour, new Vector2(0.5f, 0), new Vector2(0, 228), new Vector2(560, 24));
        // Stands above the lower pair: measured from the bottom, that row fills 34 to 94 and this
        // button 120 to 190. From the top it begins at 460 - 190 = 270, just under the caption
        // that ends at 252.
        var next = Kit.ActionButton(win.Panel, HudNames.NextButton, "NEXT", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(320, 70), gm.NextMission);
        next.GetComponent<Button>()!.IsDefault = true;
        Kit.ActionButton(win.Panel, HudNames.WinRestartButton, "RESTART", new Vector2(0.5f, 1), new Vector2(-120, -34), new Vector2(220, 60), gm.Restart, secondary: true);
        Kit.ActionButton(win.Panel, HudNames.WinMenuButton, "MENU", new Vector2(0.5f, 1), new Vector2(120, -34), new Vector2(220, 60), gm.MainMenu, secondary: true);

        var lose = Kit.Modal(root.Transform, HudNames.LosePanel, new Vector2(620, 470));
        // The crash is seen before the panel covers it.
        var entrance = lose.Root.AddComponent<PanelEntrance>();
        entrance.Shade = lose.Root.GetComponent<Image>()!;
        entrance.Panel = lose.Panel;
        Kit.Text(lose.Panel, "LoseTitle", "MISSION FAILED", 46, new Color(1f, 0.35f, 0.3f), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(580, 64));
        var reason = Kit.Text(lose.Panel, HudNames.ReasonMissionFail, "", 34, Color.White, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(560, 50));
        var revive = Kit.ActionButton(lose.Panel, HudNames.ReviveButton, "▶ REVIVE  (watch a video)", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(420, 70), gm.Revive);
        // The default button here is RESTART, not REVIVE, so the default input does not start a
        // video.
        var restart = Kit.ActionButton(lose.Panel, HudNames.LoseRestartButton, "RESTART", new Vector2(0.5f, 1), new Vector2(-120, -40), new Vector2(220, 64), gm.Restart);
        restart.GetComponent<Button>()!.IsDefault = true;
        Kit.ActionButton(lose.Panel, HudNames.LoseMenuButton, "MENU", new Vector2(0.5f, 1), new Vector2(120, -40), new Vector2(220, 64), gm.MainMenu, secondary: true);

        var controls = Kit.Modal(root.Transform, HudNames.ControlsPanel, new Vector2(820, 430));
        Kit.Text(controls.Panel, "ControlsTitle", "CHOOSE YOUR CONTROLS", 40, Color.White, new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(760, 60));
        var enablers = new GameObject[3];
        string[] schemes = { "BUTTONS", "TILT", "WHEEL" };
        string[] hints = { "hold the arrows and pedals", "steer with the mouse, the gas is on", "drag the wheel; holding it drives" };
        // Columns are centred on x = (s - 1) * 250, that is -250, 0 and 250. With buttons 230 wide
        // they span 730 of the panel's 820. The tick is 96 right of its column's centre, near the
        // button's right edge at 115.
        for (int s = 0; s < 3; s++)
        {
            // Wire finds this button again by HudNames.Scheme(s), so the name and the numbering
            // must match in both places.
            Kit.CaptionButton(controls.Panel, HudNames.Scheme(s), schemes[s], hints[s], new Vector2(0.5f, 0), new Vector2((s - 1) * 250, 140), new Vector2(230, 140), null);
            enablers[s] = Kit.Check(controls.Panel, $"Enabler{s}", new Vector2(0.5f, 0), new Vector2((s - 1) * 250 + 96, 104));
        }
        Kit.ActionButton(controls.Panel, HudNames.ControlsCloseButton, "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(240, 60), null, secondary: true);

        // As large as the briefing it opens over, so none of the briefing's buttons peek out round it.
        var challenge = Kit.Modal(root.Transform, HudNames.ChallengePanel, new Vector2(760, 440));
        Kit.Text(challenge.Panel, "ChallengeTitle", "HOW DO YOU WANT TO PLAY?", 36, Color.White, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(600, 56));
        // Both choices are left without an action until Wire binds them by name.
        Kit.ActionButton(challenge.Panel, HudNames.NormalRunButton, "NORMAL RUN", new Vector2(0.5f, 0), new Vector2(-140, 170), new Vector2(250, 90), null);
        Kit.ActionButton(challenge.Panel, HudNames.SoloChallengeButton, "SOLO DRIVE", new Vector2(0.5f, 0), new Vector2(140, 170), new Vector2(250, 90), null, secondary: true);
        Kit.Text(challenge.Panel, "ChallengeHint", "A solo drive has no criminals: explore the city.", 22, new Color(0.8f, 0.85f, 0.9f), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(600, 30));
        // Belongs to the briefing, but is created here because its action needs the challenge
        // panel. It opens that panel on top and leaves the briefing active underneath.
        Kit.ActionButton(help.Panel, HudNames.ChallengeButton, "CHALLENGE", new Vector2(0.5f, 1), new Vector2(-160, -36), new Vector2(220, 70), () => challenge.Root.SetActive(true), secondary: true);

        var moreApps = CrossAd.Build(root.Transform);
        var crossAd = moreApps.CrossAdPanel;
        // The chase shows the banner ad along the bottom whenever it shows this card: sit above it,
        // and left of the pause and lose panels with room to spare on a 1280-wide canvas.
        crossAd.GetComponent<Image>()!.Offset = new Vector2(16, -96);

        // Stretched over the window and created after the other panels, so it covers them while
        // loading. It has no dimming shade.
        var loading = Kit.Modal(root.Transform, HudNames.LoadingPanel, new Vector2(1280, 800), dim: false, stretch: true);
        Kit.Text(loading.Panel, "LoadingText", "LOADING...", 40, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(500, 60));
        var bar = Kit.LoadingBar(loading.Panel, HudNames.LoadingBar, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(600, 26), Kit.Gold);

        // The chosen control scheme shows its own steering controls.
        wheel.SetActive(false);
        left.SetActive(false);
        right.SetActive(false);
        // Panels are switched off once their content is complete. A new modal has to join this
        // list, or it keeps the state Kit.Modal gave it.
        foreach (var p in new[] { help.Root, pause.Root, win.Root, lose.Root, controls.Root, challenge.Root, loading.Root, crossAd }) p.SetActive(false);

        // Steering controls and panels are handed over switched off; Wire still reaches the
        // buttons inside them.
        return new Parts
        {
            Canvas = canvas,
            Hud = hud.GameObject,
            Cash = cash,
            Clock = clock,
            Countdown = countdown,
            WayLabel = way,
            Speed = speed,
            Map = map.GameObject,
            MiniMap = mini,
            Markers = markers,
            PauseButton = pauseBtn,
            RefreshButton = refreshBtn,
            SirenButton = sirenBtn,
            SirenImage = sirenImg,
            Navigators = new[] { left, right },
            Wheel = wheel,
            HelpPanel = help.Root,
            PausePanel = pause.Root,
            WinPanel = win.Root,
            LosePanel = lose.Root,
            ControlsPanel = controls.Root,
            ChallengePanel = challenge.Root,
            LoadingPanel = loading.Root,
            CrossAdPanel = crossAd,
            Intro = intro,
            ScoreWin = scoreWin,
            TimerWin = timerWin,
            Reason = reason,
            ReviveButton = revive,
            Enablers = enablers,
            LoadingBar = bar,
            SirenOn = sirenOn,
            SirenOff = sirenOff,
            MoreApps = moreApps,
        };
    }

    /// <summary>Hands the HUD and panels to the controller, the clock and the driving options, and binds the buttons that need them.</summary>
    public static InputOptions Wire(GameManager gm, GameTimer timer, Sounds sounds, Parts hud)
    {
        // Call Wire once for each Parts object. A second call would create another flash and
        // another InputOptions, and would add a second listener to buttons that already have one.
        gm.pause = hud.PausePanel;
        gm.LoseGame = hud.LosePanel;
        gm.Wingame = hud.WinPanel;
        gm.MainScore = hud.Cash;
        gm.HelpPanel = hud.HelpPanel;
        gm.MissionIntroLabel = hud.Intro;
        // These are the three corner buttons alone; the map goes to the manager separately below.
        gm.HudElements = new[] { hud.PauseButton, hud.RefreshButton, hud.SirenButton };
        gm.S = sounds;
        gm.MoreApps = hud.MoreApps;
        gm.ReasonMissionFail = hud.Reason;
        gm.ReviveBtn = hud.ReviveButton;
        // Creates the flash now, as the newest child of the canvas, so it draws over the HUD and
        // the panels.
        gm.BlastParticles = Blast(hud);
        gm.GT = timer;
        gm.Map = hud.Map;
        gm.L = hud.LoadingPanel;
        gm.Loadingbar = hud.LoadingBar;
        hud.Markers.GM = gm;
        // Needs ChaseCam to be set and to carry a Camera. The exclamation mark merely quiets the
        // compiler; it checks nothing at run time.
        hud.Markers.View = gm.ChaseCam.GetComponent<Camera>()!;

        // Manager and clock hold each other, so both objects must exist before either is wired.
        timer.GM = gm;
        timer.CountDownLabel = hud.Countdown;
        timer.CurrentTimeLabel = hud.Clock;
        timer.S = sounds;
        // The figures on the win panel are given to the clock, although the panel itself goes to
        // the manager.
        timer.ScoreWin = hud.ScoreWin;
        timer.TimerWin = hud.TimerWin;

        var io = new GameObject("InputOptions").AddComponent<InputOptions>();
        io.SirenImg = hud.SirenImage;
        io.SirenON = hud.SirenOn;
        io.SirenOFF = hud.SirenOff;
        io.HUD = hud.Hud;
        io.Navigators = hud.Navigators;
        io.Controls = hud.ControlsPanel;
        io.SteeringWheel = hud.Wheel;
        io.Challenges = hud.ChallengePanel;
        io.Enablers = hud.Enablers;
        io.GM = gm;

        for (int s = 0; s < 3; s++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy the three
            // buttons would all pass 3, the value s has when the loop ends, instead of 0, 1 and 2.
            int scheme = s;
            Bind(hud.ControlsPanel, HudNames.Scheme(s), () => io.InputOption_Number(scheme));
        }
        Bind(hud.ControlsPanel, HudNames.ControlsCloseButton, io.Cancel);
        Bind(hud.PausePanel, HudNames.ControlsButton, io.OpenInputControls);
        Bind(hud.ChallengePanel, HudNames.NormalRunButton, io.O);
        Bind(hud.ChallengePanel, HudNames.SoloChallengeButton, io.Challenges_Solo);
        hud.SirenButton.GetComponent<Button>()!.AddListener(io.SirenONOFF);
        var keys = hud.Hud.AddComponent<DriveKeys>();
        keys.PauseButton = hud.PauseButton.GetComponent<Button>()!;
        keys.SirenButton = hud.SirenButton.GetComponent<Button>()!;
        // Unlike Bind, this lookup allows for a missing button: the key handler then gets null
        // instead of the setup failing.
        keys.ResumeButton = hud.PausePanel.Transform.FindDeep(HudNames.ResumeButton)?.GetComponent<Button>();
        // The component is looked up at each read, not now, so the wheel may be switched on or off
        // in between. Without a SteeringWheel component the value reads 0 and the wheel counts as
        // not held. As static delegates, these two keep this HUD referenced until the next Wire
        // replaces them.
        MobileControls.WheelValue = () => hud.Wheel.GetComponent<SteeringWheel>()?.Value ?? 0f;
        MobileControls.WheelHeld = () => hud.Wheel.GetComponent<SteeringWheel>()?.IsHeld ?? false;
        return io;
    }

    /// <summary>
    /// Searches below the given panel, so a name needs to be unique within that panel, not across
    /// the screen. A name that is not found throws a null reference during setup, which shows a
    /// renamed button at once rather than leaving it dead.
    /// </summary>
    private static void Bind(GameObject panel, string name, Action action) =>
        panel.Transform.FindDeep(name)!.GetComponent<Button>()!.AddListener(action);

    /// <summary>The blast effect the controller can show: a full-screen flash over the view.</summary>
    private static GameObject Blast(Parts hud)
    {
        var img = new GameObject("Blast", hud.Canvas.Transform).AddComponent<Image>();
        img.Stretch();
        img.Color = new Color(1f, 0.55f, 0.1f, 0.35f);
        // The flash covers the whole canvas, so it must let clicks through, or the buttons beneath
        // would stop responding while it shows.
        img.RaycastTarget = false;
        img.GameObject.AddComponent<CalmFlash>();
        // Stays off until something switches on the object returned here, which the manager holds
        // as BlastParticles.
        img.GameObject.SetActive(false);
        return img.GameObject;
    }
}
