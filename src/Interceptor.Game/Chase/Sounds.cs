/*
 * Plays the chase's cues and captions each one. The caption is said before the sound settings are
 * checked, so it still appears when the sound is off.
 */
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Chase;

/// <summary>The chase's cues: the countdown numbers and go, and the win and lose jingles.</summary>
public sealed class Sounds : Behaviour
{
    public AudioClip GameLose = null!;
    public AudioClip GameWin = null!;
    public AudioClip Three = null!;
    public AudioClip Two = null!;
    public AudioClip One = null!;
    public AudioClip Go = null!;

    private static bool SoundOn => Prefs.GetInt(Keys.Sound, 1) == 1;

    public void Play_Go(int g)
    {
        Captions.Say(g is >= 1 and <= 3 ? $"[beep: {g}]" : "[horn: go!]");
        if (!SoundOn) return;
        // Any number other than 1 to 3 plays the go sound, matching the caption.
        var clip = g switch { 1 => One, 2 => Two, 3 => Three, _ => Go };
        AudioSource.PlayClipAtPoint(clip, Camera.Main?.Transform.Position ?? Vector3.Zero);
    }

    public void Play_GameLose()
    {
        Captions.Say("[losing jingle]");
        PlayJingle(GameLose);
    }

    public void Play_GameWin()
    {
        Captions.Say("[winning jingle]");
        PlayJingle(GameWin);
    }

    private void PlayJingle(AudioClip clip)
    {
        // A jingle needs both sound and music on, while the countdown needs sound alone; an unset
        // preference counts as on.
        if (!SoundOn || Prefs.GetInt(Keys.Music, 1) != 1) return;
        // The source is added on first need and reused, so a later jingle replaces the clip.
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
    }
}
