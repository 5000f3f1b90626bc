using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>
/// The bound siren and pause keys press the HUD's own buttons, so a key does exactly what a
/// click would, and nothing while the button could not be clicked (paused, panels up).
/// </summary>
public sealed class DriveKeys : Behaviour
{
    public Button PauseButton = null!;
    public Button SirenButton = null!;

    protected override void Update()
    {
        if (Input.ActionPressed(DriveAction.Pause) && !GameManager.Paused) PauseButton.Click();
        if (Input.ActionPressed(DriveAction.Siren)) SirenButton.Click();
    }
}
