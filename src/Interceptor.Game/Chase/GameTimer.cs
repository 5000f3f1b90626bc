using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>The mission clock. (Outline: the chase-core work fills in the bodies.)</summary>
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

    public void GotIt() { }
    public void CountDown() { }
    public void INCTimer() { }
    public void GameWin() { }
    public int TotalCP() => TotalCPs;
}
