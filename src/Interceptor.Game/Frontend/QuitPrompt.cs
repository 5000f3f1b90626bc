using Interceptor.Platform;

namespace Interceptor.Game.Frontend;

/// <summary>The main menu's "quit?" question: asked on Esc or the quit button, answered with quit or stay.</summary>
public sealed class QuitPrompt : Behaviour
{
    public GameObject Panel = null!;

    public void Ask() => Panel.SetActive(true);

    public void Stay() => Panel.SetActive(false);

    /// <summary>Writes the profile out now, then closes the window at the end of the frame.</summary>
    public void Quit()
    {
        Prefs.FlushIfDirty();
        App.Quit();
    }
}
