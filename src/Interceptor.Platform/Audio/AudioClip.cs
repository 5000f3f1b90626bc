namespace Interceptor.Platform.Audio;

/// <summary>Mono PCM samples in -1..1. The game synthesises every clip in code.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Which of the player's volumes it is heard at.</summary>
    public SoundCategory Category { get; init; } = SoundCategory.Effects;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public override string ToString() => Name;
}
