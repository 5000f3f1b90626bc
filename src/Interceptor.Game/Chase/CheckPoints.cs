/*
 * Blinks by swapping two children named 0 and 1, and leads the player along siblings numbered by
 * name. The player's collider shows the next number, calls INCTimer on GT and hides this object.
 * Clearing once first keeps a second contact from counting.
 */
using System.Globalization;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Chase;

/// <summary>A blinking checkpoint: driving through refills the clock and shows the next one.</summary>
public sealed class CheckPoints : Behaviour
{
    public GameTimer GT = null!;
    public int i;
    public bool once = true;

    protected override void Start() => InvokeRepeating(nameof(change), 0.1f, 0.5f);

    public void change()
    {
        SetChild(i, false);
        i = (i + 1) % 2;
        SetChild(i, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != ObjectNames.PlayerCollider || !once) return;
        // A name that is not a number gives 0, so sibling 1 would be shown next.
        int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
        if (n < GT.TotalCPs) ShowSibling(n + 1);
        once = false;
        GT.INCTimer();
        GameObject.SetActive(false);
    }

    private void SetChild(int index, bool active) =>
        Transform.Find(index.ToString(CultureInfo.InvariantCulture))?.GameObject.SetActive(active);

    private void ShowSibling(int number) =>
        Transform.Parent?.Find(number.ToString(CultureInfo.InvariantCulture))?.GameObject.SetActive(true);
}
