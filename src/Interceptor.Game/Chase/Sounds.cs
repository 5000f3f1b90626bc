using Interceptor.Platform;
using Interceptor.Platform.Audio;

namespace Interceptor.Game.Chase;

/// <summary>The chase's cue player. (Outline: the chase-core work fills in the bodies.)</summary>
public sealed class Sounds : Behaviour
{
    public AudioClip GameLose = null!;
    public AudioClip GameWin = null!;
    public AudioClip Three = null!;
    public AudioClip Two = null!;
    public AudioClip One = null!;
    public AudioClip Go = null!;

    public void Play_Go(int g) { }
    public void Play_GameLose() { }
    public void Play_GameWin() { }
}
