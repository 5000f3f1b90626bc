using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>A notice on its own object: shown with a text, hidden again a second later.</summary>
public sealed class Notification : Behaviour
{
    public Label MyLabel = null!;

    public void MyText(string abc)
    {
        GameObject.SetActive(true);
        MyLabel.Text = abc;
        // Each notice schedules its own hide; an earlier one is left to fire as it was.
        Invoke(nameof(Disapear), 1f);
    }

    public void Disapear() => GameObject.SetActive(false);
}
