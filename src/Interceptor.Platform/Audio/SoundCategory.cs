namespace Interceptor.Platform.Audio;

/// <summary>The groups of sounds the player sets a volume for, each under the master volume.</summary>
public enum SoundCategory
{
    Effects,
    Music,
    Engine,
}
