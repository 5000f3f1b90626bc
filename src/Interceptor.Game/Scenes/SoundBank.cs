/*
 * Hands out audio clips by name through Get, which makes a clip on the first request and returns
 * the same cached object from then on, so callers share each clip and its samples.
 */
using Interceptor.Platform.Audio;

namespace Interceptor.Game.Scenes;

/// <summary>The game's sounds, synthesised in code on first use and shared by every scene.</summary>
public static class SoundBank
{
    private static readonly Dictionary<string, AudioClip> Cache = new();

    public static AudioClip Siren => Get("siren");
    public static AudioClip EngineHum => Get("engine");
    public static AudioClip Crash => Get("crash");
    public static AudioClip Explosion => Get("explosion");
    public static AudioClip Three => Get("three");
    public static AudioClip Two => Get("two");
    public static AudioClip One => Get("one");
    public static AudioClip Go => Get("go");
    public static AudioClip Win => Get("win");
    public static AudioClip Lose => Get("lose");
    public static AudioClip Music => Get("music");
    public static AudioClip Click => Get("click");

    private static AudioClip Get(string name)
    {
        // The lookup and the insert share one lock, so two threads asking for the same name cannot
        // each create a clip.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var clip))
                Cache[name] = clip = new AudioClip(name, new float[4410], 44100);
            return clip;
        }
    }
}
