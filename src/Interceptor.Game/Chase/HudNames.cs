namespace Interceptor.Game.Chase;

/// <summary>
/// Names of the chase screen's panels, buttons and labels. The HUD builder names its objects with
/// these; the autopilot and the tests find and press them by the same names, so a renamed button
/// breaks the tests along with the game.
/// </summary>
public static class HudNames
{
    public const string Hud = "HUD";
    public const string MainScore = "MainScore";
    public const string CurrentTimeLabel = "CurrentTimeLabel";
    public const string CountDownLabel = "CountDownLabel";
    public const string Map = "Map";
    public const string PauseButton = "PauseButton";
    public const string RefreshButton = "RefreshButton";
    public const string SirenButton = "SirenButton";

    public const string HelpPanel = "HelpPanel";
    public const string GotItButton = "GotItButton";
    public const string ChallengeButton = "ChallengeButton";

    public const string PausePanel = "PausePanel";
    public const string ResumeButton = "ResumeButton";
    public const string PauseRestartButton = "PauseRestartButton";
    public const string ControlsButton = "ControlsButton";
    public const string PauseMenuButton = "PauseMenuButton";

    public const string WinPanel = "WinPanel";
    public const string ScoreWin = "ScoreWin";
    public const string TimerWin = "TimerWin";
    public const string NextButton = "NextButton";
    public const string WinRestartButton = "WinRestartButton";
    public const string WinMenuButton = "WinMenuButton";

    public const string LosePanel = "LosePanel";
    public const string ReasonMissionFail = "ReasonMissionFail";
    public const string ReviveButton = "ReviveButton";
    public const string LoseRestartButton = "LoseRestartButton";
    public const string LoseMenuButton = "LoseMenuButton";

    public const string ControlsPanel = "ControlsPanel";
    public const string ControlsCloseButton = "ControlsCloseButton";

    public const string ChallengePanel = "ChallengePanel";
    public const string NormalRunButton = "NormalRunButton";
    public const string SoloChallengeButton = "SoloChallengeButton";

    public const string LoadingPanel = "LoadingPanel";
    public const string LoadingBar = "LoadingBar";

    // Made once: the autopilot asks for a name every frame the controls panel is up.
    private static readonly string[] Schemes = { "Scheme0", "Scheme1", "Scheme2" };

    /// <summary>The button that picks control scheme <paramref name="scheme"/> (0 buttons, 1 tilt, 2 wheel).</summary>
    public static string Scheme(int scheme) => Schemes[scheme];
}
