using System.Globalization;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>Writes one plain log line when a run ends, won or lost, so unattended runs can be read back.</summary>
public sealed class RunReporter : Behaviour
{
    public GameManager GM = null!;

    private bool _wonReported;
    private bool _lostReported;

    protected override void LateUpdate()
    {
        if (!_wonReported && GM.Wingame.ActiveSelf)
        {
            _wonReported = true;
            var ci = CultureInfo.InvariantCulture;
            Log.Info(string.Format(ci, "Run won: {0}, {1:0.0} s left, cash {2}",
                GM.Track.RunName(), GM.GT.CurrentTime, Wallet.Balance.ToString(ci)));
        }
        bool lost = GM.LoseGame.ActiveSelf;
        if (lost && !_lostReported) Log.Info("Run lost: " + GM.ReasonMissionFail.Text);
        // A revive hides the lose panel; a later loss is a new ending.
        _lostReported = lost;
    }
}
