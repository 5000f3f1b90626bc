using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Look;

/// <summary>
/// A cash label that always shows the cash the profile holds now: bought here (the snow track) or
/// earned elsewhere, the figure on screen follows at once instead of keeping what it read at the start.
/// </summary>
public sealed class CashReadout : Behaviour
{
    public Label Label = null!;

    private float _shown = float.NaN;

    protected override void Start() => Refresh();

    // One profile read a frame; the text is rebuilt only when the cash changed.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        float cash = Wallet.Balance;
        if (cash.Equals(_shown) || Label == null) return;
        _shown = cash;
        Label.Text = Wallet.Text(cash);
    }
}
