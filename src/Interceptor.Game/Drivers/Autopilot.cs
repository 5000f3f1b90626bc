using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Drivers;

/// <summary>
/// Plays the game unattended through the same inputs a player has: it answers the menus, the garage
/// and the run's panels by pressing their buttons, and hands the chase itself to its
/// <see cref="PursuitPilot"/>. In idle mode it answers the panels but never drives.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public bool Idle;

    /// <summary>Press next after a win and restart after a loss, so an unattended run plays the career.</summary>
    public bool Continue = true;

    private float _panelTime;
    private GameObject? _lastPanel;

    // Looked up once a scene, with the pursuit's own look-ups.
    private InputOptions? _options;

    private readonly PursuitPilot _pursuit = new();

    // The screens between runs, and the garage's own pilot beside them.
    private readonly MenuPilot _menus = new();
    private readonly GaragePilot _garage = new();

    /// <summary>What the autopilot has played so far, and the snow track once the city is won.</summary>
    public CareerPilot Career { get; } = new();

    protected override void Start() => FindScene();

    private void FindScene()
    {
        _pursuit.FindScene();
        _options = Objects.FindObjectOfType<InputOptions>();
    }

    protected override void Update()
    {
        if (GaragePilot.InGarage)
        {
            if (!AnswerOverlays()) _garage.Answer();
            return;
        }
        var gm = GameManager.Instance;
        if (gm == null || !gm.Exists)
        {
            _pursuit.Release();
            if (!AnswerOverlays() && !Career.Tick()) _menus.Tick();
            return;
        }
        if (_options == null || !_options.Exists) FindScene();
        Career.Watch(gm);
        AnswerPanels(gm);
        if (Idle || GameManager.Paused) { _pursuit.Release(); return; }
        _pursuit.Drive(gm);
    }

    protected override void OnDisable() => _pursuit.Release();

    // ---- panels -------------------------------------------------------------------------

    private void AnswerPanels(GameManager gm)
    {
        GameObject? panel = null;
        string? button = null;
        var options = _options;
        if (AnswerOverlays()) return;
        if (options != null && options.Controls.ActiveInHierarchy) { panel = options.Controls; button = HudNames.Scheme(0); }
        else if (gm.HelpPanel.ActiveInHierarchy) { panel = gm.HelpPanel; button = HudNames.GotItButton; }
        else if (gm.Wingame.ActiveInHierarchy && Continue) { panel = gm.Wingame; button = CareerPilot.ShopsAfter(gm) ? HudNames.WinMenuButton : HudNames.NextButton; }
        else if (gm.LoseGame.ActiveInHierarchy && Continue) { panel = gm.LoseGame; button = HudNames.LoseRestartButton; }
        if (panel != _lastPanel) { _lastPanel = panel; _panelTime = 0; }
        if (panel == null || button == null) return;
        // A beat before answering, as a person reads the panel.
        _panelTime += Time.UnscaledDeltaTime;
        if (_panelTime < 0.6f) return;
        var target = panel.Transform.FindDeep(button)?.GetComponent<Button>();
        if (target != null && target.Click()) _panelTime = -1.5f;
    }

    /// <summary>
    /// Deals with what the ad service and the rate prompt put over the game: closes an interstitial
    /// once its close button shows, sits through a video, says "Later" to the prompt. True while any is open.
    /// </summary>
    private static bool AnswerOverlays()
    {
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var prompt = canvases[i].GetComponent<Platform.Ads.RatePrompt>();
            if (prompt == null) continue;
            prompt.Later();
            return true;
        }
        if (Platform.Ads.HouseAdService.InterstitialShowing)
        {
            Platform.Ads.HouseAdService.PressInterstitialClose();
            return true;
        }
        return Platform.Ads.HouseAdService.VideoShowing;
    }
}
