using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Audio;

namespace Interceptor.Game.Frontend;

/// <summary>The background music. The first player survives every scene change; later copies remove themselves.</summary>
public sealed class MainBGSound : Behaviour
{
    protected override void Start()
    {
        if (Objects.FindObjectsOfType<MainBGSound>().Count > 1) Objects.Destroy(GameObject);
        if (Prefs.GetInt(Keys.Sound, 1) == 0) GetComponent<AudioSource>()?.Stop();
        Objects.DontDestroyOnLoad(GameObject);
    }

    public void SoundSetting()
    {
        Prefs.SetInt(Keys.Sound, (Prefs.GetInt(Keys.Sound, 1) + 1) % 2);
        // The switch is the master mute too: every sound follows it, not the music alone.
        PlayerOptions.ApplySound();
        var music = GetComponent<AudioSource>();
        if (music == null) return;
        if (Prefs.GetInt(Keys.Sound, 1) != 0) music.Play();
        else music.Stop();
    }

    public void turnDownMainSound()
    {
        if (Prefs.GetInt(Keys.Sound, 1) < 1) return;
        var music = GetComponent<AudioSource>();
        if (music != null) music.Volume = 0.2f;
    }
}
