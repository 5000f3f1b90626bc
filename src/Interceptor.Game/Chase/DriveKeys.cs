using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>
/// The bound siren and pause keys press the HUD's own buttons, so a key does exactly what a
/// click would, and nothing while the button could not be clicked (paused, panels up). The pause
/// key toggles, as players expect of it: on the pause panel it presses RESUME, but never through
/// a layer above the panel (the options, an ad).
/// </summary>
public sealed class DriveKeys : Behaviour
{
    public Button PauseButton = null!;
    public Button SirenButton = null!;
    public Button? ResumeButton;

    protected override void Update()
    {
        if (Input.ActionPressed(DriveAction.Pause))
        {
            if (!GameManager.Paused) PauseButton.Click();
            else if (ResumeButton is { Exists: true } resume && Engine.Current.Events.Reaches(resume))
                resume.Click();
        }
        // The siren button stays enabled under the briefing and the controls chooser, whose backdrops take its clicks.
        if (Input.ActionPressed(DriveAction.Siren) && Engine.Current.Events.Reaches(SirenButton)) SirenButton.Click();
    }
}
