using System.Globalization;
using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Replays;

/// <summary>
/// The results panel beside the win panel: the run's time, catches, knocks and cash, and how it
/// stands against the level's best win before it. Filled at the frame the run ends, before the run
/// itself can become the record.
/// </summary>
public sealed class RunResults : Behaviour
{
    public static readonly Color Faster = new(0.45f, 1f, 0.5f);
    public static readonly Color Slower = new(1f, 0.55f, 0.45f);

    public GameObject Panel = null!;
    public Label TimeLabel = null!, CaughtLabel = null!, KnocksLabel = null!, CashLabel = null!, BestLabel = null!, DiffLabel = null!;

    /// <summary>Where the records come from; the kept library's unless a test gives its own.</summary>
    public PersonalRecords? Records;

    protected override void OnEnable() => RunRecorder.RunEnded += Show;

    protected override void OnDisable() => RunRecorder.RunEnded -= Show;

    private void Show(Replay run)
    {
        if (!run.Won || GameManager.Instance?.GameObject.Scene != GameObject.Scene) return;
        var ci = CultureInfo.InvariantCulture;
        TimeLabel.Text = "Time  " + Clock(run.RunTime);
        CaughtLabel.Text = string.Create(ci, $"Caught  {run.Caught}");
        KnocksLabel.Text = string.Create(ci, $"Knocks taken  {run.Knocks}");
        CashLabel.Text = "Cash  +" + run.CashEarned.ToString("0", ci);
        var best = (Records ?? RunRecorder.Library?.Records)?.Best(run.Scene, run.Mission, run.Level);
        if (best is not { } b)
        {
            BestLabel.Text = "First win of this level";
            DiffLabel.Text = "NEW BEST";
            DiffLabel.Color = Faster;
        }
        else
        {
            BestLabel.Text = "Best  " + Clock(b.Time);
            float diff = run.RunTime - b.Time;
            bool level = MathF.Abs(diff) < 0.05f;
            DiffLabel.Text = level ? "Level with your best" : diff < 0f ? "NEW BEST  " + Signed(diff) : Signed(diff);
            DiffLabel.Color = level ? Color.White : diff < 0f ? Faster : Slower;
        }
        Panel.SetActive(true);
    }

    /// <summary>Minutes, seconds and tenths: "01:02.3".</summary>
    public static string Clock(float seconds)
    {
        double tenths = Math.Round(Math.Max(0, seconds) * 10.0, MidpointRounding.AwayFromZero);
        double minutes = Math.Floor(tenths / 600);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{(tenths - minutes * 600) / 10:00.0}");
    }

    /// <summary>A time difference with its sign: "+1.2 s", "-0.4 s".</summary>
    public static string Signed(float seconds) =>
        (seconds < 0 ? "-" : "+") + Math.Abs(seconds).ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
