using System.Globalization;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>The mission clock: the 3-2-1 countdown that starts a run, the time left, the win panel's figures.</summary>
public sealed class GameTimer : Behaviour
{
    public GameManager GM = null!;
    public Label CountDownLabel = null!;
    public float CurrentTime;
    public Label CurrentTimeLabel = null!;
    public int Counts = 3;
    public Sounds S = null!;
    public float Scores;
    public int TotalCPs;
    public Label ScoreWin = null!;
    public Label TimerWin = null!;

    // The clock label is rewritten only when one of its figures changes.
    private (double H, double M, double S) _shown = (-1, -1, -1);

    // A clock wired to no controller keeps the city's times.
    private float AllowedTime() => (GM != null ? GM.Track : ChaseTrack.City).AllowedTime();

    // The clock's texts for each whole second the run can show, made before it starts: the label
    // changes every second of the chase.
    private string[] _texts = Array.Empty<string>();

    // Through the briefing and the countdown the clock shows the time the run will start from.
    protected override void Start()
    {
        int seconds = (int)Math.Ceiling(AllowedTime());
        _texts = new string[Math.Max(0, seconds) + 1];
        for (int s = 0; s < _texts.Length; s++) _texts[s] = Format(Figures(s));
        if (GM != null && GM.RunIsLive) return;
        _shown = Figures(AllowedTime());
        CurrentTimeLabel.Text = Format(_shown);
    }

    public void GotIt() => InvokeRepeating(nameof(CountDown), 0.5f, 1f);

    public void CountDown()
    {
        CountDownLabel.Text = Counts.ToString(CultureInfo.InvariantCulture);
        S.Play_Go(Counts);
        Counts--;
        if (Counts >= 0) return;
        // The go tick releases the run and clears the label at once, so 0 is never on screen.
        CurrentTime = AllowedTime();
        GM.BeginRun();
        GM.ActivateCars(true);
        GM.EnableDisable(true);
        CountDownLabel.Text = "";
        CancelInvoke(nameof(CountDown));
    }

    protected override void Update()
    {
        // Before the go tick the clock holds nothing to count, and after the end it has counted out.
        if (GameManager.Paused || !GM.RunIsLive) return;
        CurrentTime -= Time.DeltaTime;
        if (CurrentTime <= 0f)
        {
            CurrentTimeLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", 0, 0, 0);
            _shown = (0, 0, 0);
            GM.Endgame("Time Out", true, false);
            return;
        }
        var figures = Figures(CurrentTime);
        if (figures == _shown) return;
        _shown = figures;
        double whole = figures.M * 60 + figures.S;
        CurrentTimeLabel.Text = whole >= 0 && whole < _texts.Length ? _texts[(int)whole] : Format(figures);
    }

    /// <summary>A checkpoint or a time-out revive: the full allowed time again, not an addition.</summary>
    public void INCTimer() => CurrentTime = AllowedTime();

    public void GameWin()
    {
        Scores = Wallet.Balance;
        ScoreWin.Text = Wallet.Text(Scores);
        float used = AllowedTime() - CurrentTime;
        TimerWin.Text = "Time: " + ClockText(used);
    }

    // Kept on purpose as the clock's answer to how many checkpoints a run has; nothing asks it today.
    public int TotalCP() => TotalCPs;

    /// <summary>
    /// Hours, minutes and seconds of <paramref name="t"/> seconds rounded to the whole second (halves
    /// away from zero), so 59.5 s reads 00:01:00 and the seconds never read 60. Minutes are not wrapped at 60.
    /// </summary>
    public static string ClockText(float t) => Format(Figures(t));

    private static (double H, double M, double S) Figures(float t)
    {
        double whole = Math.Round((double)t, MidpointRounding.AwayFromZero);
        return (Math.Floor(whole / 3600), Math.Floor(whole / 60), whole - Math.Floor(whole / 60) * 60);
    }

    private static string Format((double H, double M, double S) f) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", f.H, f.M, f.S);
}
