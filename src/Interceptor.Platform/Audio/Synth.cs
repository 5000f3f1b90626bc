namespace Interceptor.Platform.Audio;

/// <summary>
/// Small building blocks for sounds made in code: oscillators (phase in cycles), noise, envelopes,
/// filters and mixing into sample buffers. Mixing can wrap around the end of the buffer, so a
/// looping clip carries its tails over into its start and joins without a click.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Equal-tempered pitch of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // ---- oscillators: phase in cycles, output -1..1 -------------------------------------------

    public static float Sine(double phase) => MathF.Sin((float)(Frac(phase) * 2.0 * Math.PI));

    public static float Saw(double phase) => (float)(2.0 * Frac(phase) - 1.0);

    public static float Square(double phase) => Frac(phase) < 0.5 ? 1f : -1f;

    public static float Triangle(double phase)
    {
        double f = Frac(phase);
        return (float)(f < 0.5 ? 4.0 * f - 1.0 : 3.0 - 4.0 * f);
    }

    /// <summary>A square with its edges rounded off: brighter than a sine, kinder than a square.</summary>
    public static float SoftSquare(double phase)
    {
        float x = Math.Clamp(1.8f * Sine(phase), -1f, 1f);
        return 1.5f * x - 0.5f * x * x * x;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    /// <summary>White noise in -1..1 from a caller-held xorshift state (never zero).</summary>
    public static float Noise(ref uint state)
    {
        if (state == 0) state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    // ---- envelopes ---------------------------------------------------------------------------

    /// <summary>
    /// Attack-decay-sustain-release level at <paramref name="t"/> seconds into a note held for
    /// <paramref name="hold"/> seconds; zero once the release is over.
    /// </summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float hold)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t <= hold) return level;
        float held = hold < attack ? hold / attack : hold < attack + decay ? 1f - (1f - sustain) * ((hold - attack) / decay) : sustain;
        float r = (t - hold) / release;
        return r >= 1f ? 0f : held * (1f - r);
    }

    /// <summary>Exponential fall with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    // ---- building buffers -------------------------------------------------------------------

    /// <summary>
    /// Adds a note: <paramref name="wave"/> at <paramref name="hz"/> shaped by a percussive
    /// attack/exponential-decay envelope, cut off after <paramref name="seconds"/>.
    /// </summary>
    public static void Pluck(float[] dst, float startSeconds, float seconds, float hz, Func<double, float> wave, float gain,
        float attack = 0.005f, float tau = 0.25f, bool wrap = false)
    {
        int start = (int)(startSeconds * SampleRate);
        int n = SampleCount(seconds);
        double step = hz / SampleRate;
        int fade = Math.Min(n / 4, SampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < attack ? t / attack : Decay(t - attack, tau);
            if (i > n - fade) env *= (n - i) / (float)fade;
            Add(dst, start + i, wave(i * step) * env * gain, wrap);
        }
    }

    /// <summary>Adds a held note with an ADSR envelope; the release runs past <paramref name="hold"/>.</summary>
    public static void Note(float[] dst, float startSeconds, float hold, float hz, Func<double, float> wave, float gain,
        float attack = 0.01f, float decay = 0.1f, float sustain = 0.7f, float release = 0.1f, bool wrap = false, float detuneCents = 0f)
    {
        int start = (int)(startSeconds * SampleRate);
        int n = SampleCount(hold + release);
        double step = hz * Math.Pow(2.0, detuneCents / 1200.0) / SampleRate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            Add(dst, start + i, wave(i * step) * Adsr(t, attack, decay, sustain, release, hold) * gain, wrap);
        }
    }

    /// <summary>Adds <paramref name="src"/> scaled by <paramref name="gain"/> from <paramref name="startSeconds"/>.</summary>
    public static void Mix(float[] dst, float[] src, float startSeconds, float gain = 1f, bool wrap = false)
    {
        int start = (int)(startSeconds * SampleRate);
        for (int i = 0; i < src.Length; i++) Add(dst, start + i, src[i] * gain, wrap);
    }

    private static void Add(float[] dst, int i, float v, bool wrap)
    {
        if ((uint)i < (uint)dst.Length) dst[i] += v;
        else if (wrap) dst[i % dst.Length] += v;
    }

    // ---- processing --------------------------------------------------------------------------

    /// <summary>One-pole low-pass. With <paramref name="circular"/> the filter runs into the buffer twice so its state at the start matches the end (loops).</summary>
    public static void LowPass(float[] s, float cutoffHz, bool circular = false)
    {
        float a = OnePoleCoefficient(cutoffHz);
        float y = 0f;
        if (circular)
            for (int i = 0; i < s.Length; i++) y += a * (s[i] - y);
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    /// <summary>One-pole high-pass (removes rumble and offset).</summary>
    public static void HighPass(float[] s, float cutoffHz, bool circular = false)
    {
        float a = OnePoleCoefficient(cutoffHz);
        float low = 0f;
        if (circular)
            for (int i = 0; i < s.Length; i++) low += a * (s[i] - low);
        for (int i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }
    }

    public static float OnePoleCoefficient(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Linear fade-in and fade-out at the ends, so one-shots start and stop without a click.</summary>
    public static void Fade(float[] s, float inSeconds, float outSeconds)
    {
        int fin = Math.Min(s.Length, (int)(inSeconds * SampleRate));
        int fout = Math.Min(s.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fin; i++) s[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) s[s.Length - 1 - i] *= i / (float)fout;
    }

    /// <summary>Gentle saturation (a cubic knee) that keeps the sum of many layers inside -1..1.</summary>
    public static void SoftClip(float[] s, float drive = 1f)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float x = Math.Clamp(s[i] * drive, -1.5f, 1.5f);
            s[i] = (x - x * x * x * (4f / 27f)) / drive;
        }
    }
}
