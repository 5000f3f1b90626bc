/*
 * Turns a table of recipes into audio clips, each made on first demand and then shared. The named
 * properties, All and both Prepare paths go through Get, which finds the recipe by name, caches a
 * lazy clip under a lock and makes the samples outside it. Each Make method fills its own buffer
 * from oscillators, noise and filters and scales it last with Normalize. Looping clips need whole
 * cycles and circular or wrapped processing so the end meets the start; one-shots fade or let
 * their envelopes run out. Seeds and phases are locals, so recipes can run side by side.
 */
using Interceptor.Platform.Audio;
using static Interceptor.Platform.Audio.Synth;

namespace Interceptor.Game.Audio;

/// <summary>The game's sounds, synthesised in code on first use and shared by every scene.</summary>
public static class SoundBank
{
    /// <summary>Every clip, the slowest to make first, so that <see cref="Prepare"/>'s threads end together.</summary>
    public static readonly IReadOnlyList<ClipRecipe> Recipes =
    [
        new("music", SoundCategory.Music, Loops: true, MakeMusic),
        new("siren", SoundCategory.Effects, Loops: true, MakeSiren),
        new("explosion", SoundCategory.Effects, Loops: false, MakeExplosion),
        new("engine", SoundCategory.Engine, Loops: true, MakeEngine),
        new("crash", SoundCategory.Effects, Loops: false, MakeCrash),
        new("win", SoundCategory.Effects, Loops: false, MakeWin),
        new("lose", SoundCategory.Effects, Loops: false, MakeLose),
        new("three", SoundCategory.Effects, Loops: false, () => MakeBeep(880f, 0.22f)),
        new("two", SoundCategory.Effects, Loops: false, () => MakeBeep(880f, 0.22f)),
        new("one", SoundCategory.Effects, Loops: false, () => MakeBeep(880f, 0.22f)),
        new("go", SoundCategory.Effects, Loops: false, () => MakeBeep(1760f, 0.6f)),
        new("click", SoundCategory.Effects, Loops: false, MakeClick),
    ];

    /// <summary>
    /// Must stay below Recipes: static initialisers run in textual order, so above it this would
    /// read null. ToDictionary throws on a repeated key, so recipe names have to be unique.
    /// </summary>
    private static readonly Dictionary<string, ClipRecipe> ByName = Recipes.ToDictionary(r => r.Name);

    // A clip asked for while another thread is making it waits for that one rather than making it twice.
    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = new();

    /// <summary>
    /// The string in each property must match a recipe name exactly, or Get throws. The first read
    /// blocks while the clip is synthesised; later reads only take the lock and a lookup.
    /// </summary>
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

    /// <summary>Every clip, in the order of <see cref="Recipes"/>.</summary>
    public static IReadOnlyList<AudioClip> All => Recipes.Select(r => Get(r.Name)).ToArray();

    /// <summary>The clips that are played looping; each ends where it starts.</summary>
    public static bool IsLoop(AudioClip clip) => ByName.TryGetValue(clip.Name, out var r) && r.Loops;

    /// <summary>Synthesises every clip now (start-up), on a few threads, so nothing stalls mid-game.</summary>
    public static void Prepare() => Prepare(music: true);

    /// <summary>
    /// Blocks until the last clip is made. Each recipe makes its own clip, so the loop bodies meet
    /// only at the lock in Get.
    /// </summary>
    private static void Prepare(bool music) =>
        Parallel.ForEach(Recipes, r =>
        {
            if (music || r.Category != SoundCategory.Music) Get(r.Name);
        });

    /// <summary>
    /// Starts <see cref="Prepare"/> on the thread pool and returns at once: start-up opens the window
    /// meanwhile, and a scene that asks for a clip first only waits for that one. Without
    /// <paramref name="music"/> (a run nobody hears, where the long music clip would only weigh on
    /// memory), the music is left to be made if a scene asks for it.
    /// </summary>
    public static Task PrepareInBackground(bool music = true) => Task.Run(() => Prepare(music));

    /// <summary>
    /// An unknown name throws before anything is cached. If a recipe itself throws, the Lazy keeps
    /// that exception and rethrows it on each later request, so a failed clip is not tried again.
    /// </summary>
    private static AudioClip Get(string name)
    {
        Lazy<AudioClip>? clip;
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out clip))
            {
                var recipe = ByName.TryGetValue(name, out var r) ? r : throw new ArgumentException($"No sound named '{name}'.");
                clip = new Lazy<AudioClip>(() => new AudioClip(name, recipe.Make(), SampleRate) { Category = recipe.Category }, LazyThreadSafetyMode.ExecutionAndPublication);
                Cache[name] = clip;
            }
        }
        // Read after the lock is released, because this is where the synthesis happens: inside the
        // lock, one slow clip would hold up requests for all the others.
        return clip.Value;
    }

    /// <summary>Two wails up and down. The pitch curve is scaled so the loop holds a whole number of cycles.</summary>
    private static float[] MakeSiren()
    {
        const float period = 2.2f, loops = 2f;
        var s = Silence(period * loops);
        // The pitch curve is stored in a first pass because its total cycle count must be known
        // before any sample can be written.
        double[] hz = new double[s.Length];
        double total = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double sweep = 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / period);
            // The sweep runs from 0 to 1 and back in each 2.2 s period, so the pitch climbs from
            // 620 Hz to 1440 Hz and returns.
            hz[i] = 620 + 820 * Math.Pow(sweep, 0.8);
            total += hz[i] / SampleRate;
        }
        // The total is the cycles the raw curve makes over the loop. Were it 4500.4, each
        // frequency would be scaled by 4500 / 4500.4, too little to hear, and the phase would end
        // on a whole number. The second and third harmonics then close as well.
        double fit = Math.Round(total) / total;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float a = Sine(phase), b = Sine(phase * 2), c = Sine(phase * 3);
            s[i] = MathF.Tanh(2.2f * (a + 0.35f * b + 0.2f * c));
            phase += hz[i] * fit / SampleRate;
        }
        LowPass(s, 4200f, circular: true);
        Normalize(s, 0.55f);
        return s;
    }

    /// <summary>A one-second idle loop: a low firing pulse over a rumble, whole cycles only so it repeats seamlessly.</summary>
    private static float[] MakeEngine()
    {
        // At one second long, any whole-number frequency closes the loop. The 28, 56 and 112 Hz
        // used below do; 28.5 Hz would end half a cycle out and click at each repeat.
        var s = Silence(1f);
        uint seed = 7;
        var rumble = new float[s.Length];
        for (int i = 0; i < rumble.Length; i++) rumble[i] = Noise(ref seed);
        // Two passes cut the noise more steeply than one. They also leave it very quiet, hence the
        // gain of 6 when it is mixed in.
        LowPass(rumble, 180f, circular: true);
        LowPass(rumble, 180f, circular: true);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            float firing = 0.5f + 0.5f * Sine(t * 28);
            float tone = Saw(t * 56) * 0.5f + Sine(t * 112) * 0.35f + Sine(t * 28) * 0.6f;
            // The firing pulse swings between 0 and 1 and is squared, so the tone's gain moves
            // between 0.55 and 1 and peaks sharply 28 times a second.
            s[i] = tone * (0.55f + 0.45f * firing * firing) + rumble[i] * 6f;
        }
        LowPass(s, 700f, circular: true);
        Normalize(s, 0.5f);
        return s;
    }

    /// <summary>
    /// Layers a burst of filtered noise, a low thump and a short metallic clank. The clank's three
    /// frequencies are not multiples of one another, which keeps it from sounding like a musical
    /// note.
    /// </summary>
    private static float[] MakeCrash()
    {
        var s = Silence(0.9f);
        uint seed = 11;
        var crunch = new float[s.Length];
        for (int i = 0; i < s.Length; i++) crunch[i] = Noise(ref seed) * Decay(i / (float)SampleRate, 0.09f);
        LowPass(crunch, 2400f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = 38f + 70f * Decay(t, 0.05f);
            // The phase is summed sample by sample because the pitch is falling from 108 Hz
            // towards 38 Hz; multiplying time by a changing frequency would bend the wave wrongly.
            phase += hz / SampleRate;
            float thump = Sine(phase) * Decay(t, 0.16f);
            float clank = (Sine(t * 523.0) + 0.7f * Sine(t * 811.0) + 0.5f * Sine(t * 1297.0)) * Decay(t, 0.07f) * 0.25f;
            s[i] = thump * 1.1f + crunch[i] * 1.4f + clank;
        }
        // The short fades bring both ends to silence so the clip neither starts nor stops with a
        // click.
        Fade(s, 0.001f, 0.1f);
        Normalize(s, 0.9f);
        return s;
    }

    /// <summary>
    /// Adds up a noise blast that grows duller, a deep rumble that outlasts it, a falling boom and
    /// sparse crackle.
    /// </summary>
    private static float[] MakeExplosion()
    {
        var s = Silence(2.4f);
        uint seed = 23;
        float low = 0f, mid = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = Noise(ref seed);
            float cutoff = 200f + 3800f * Decay(t, 0.18f);
            // The one-pole filter is written out here because its cutoff changes with each sample,
            // sinking from 4000 Hz towards 200 Hz. The variable low carries the filter's state
            // between samples.
            low += OnePoleCoefficient(cutoff) * (n - low);
            mid += OnePoleCoefficient(90f) * (n - mid);
            // The blast ramps in over the first 4 ms, so at 2 ms it is at half level, and does not
            // open with a step.
            float body = low * Decay(t, 0.55f) * (t < 0.004f ? t / 0.004f : 1f);
            phase += (32f + 60f * Decay(t, 0.12f)) / SampleRate;
            float boom = Sine(phase) * Decay(t, 0.4f);
            // Only a draw above the threshold makes a spark, whose level comes from a further
            // draw. These draws share the seed with the blast noise, so adding or reordering them
            // changes the whole sound.
            float crackle = Noise(ref seed) > 0.9965f ? Noise(ref seed) * Decay(t, 0.5f) : 0f;
            s[i] = body * 2.2f + mid * 5f * Decay(t, 0.9f) + boom * 0.9f + crackle * 0.8f;
        }
        Fade(s, 0.001f, 0.3f);
        Normalize(s, 0.95f);
        return s;
    }

    /// <summary>
    /// The buffer runs 0.05 s past the held note to leave room for the 0.04 s release; a longer
    /// release needs a longer margin.
    /// </summary>
    private static float[] MakeBeep(float hz, float seconds)
    {
        var s = Silence(seconds + 0.05f);
        Synth.Note(s, 0f, seconds, hz, Sine, 0.8f, attack: 0.004f, decay: 0.05f, sustain: 0.8f, release: 0.04f);
        Synth.Note(s, 0f, seconds, hz * 2, Triangle, 0.12f, attack: 0.004f, decay: 0.05f, sustain: 0.6f, release: 0.04f);
        Normalize(s, 0.7f);
        return s;
    }

    /// <summary>A bright rising arpeggio landing on a held major chord.</summary>
    private static float[] MakeWin()
    {
        // The chord starts at 0.6 s, holds 0.9 s and releases over 0.5 s, ending at 2.0 s, just
        // inside the buffer. Note numbers are in semitones, so adding 12 is an octave.
        var s = Silence(2.1f);
        int[] run = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < run.Length; i++)
        {
            float at = i * 0.11f;
            Pluck(s, at, 0.5f, NoteHz(run[i]), SoftSquare, 0.28f, tau: 0.18f);
            Pluck(s, at, 0.5f, NoteHz(run[i] + 12), Sine, 0.1f, tau: 0.12f);
        }
        foreach (int n in new[] { 72, 76, 79, 84 })
        {
            Synth.Note(s, 0.6f, 0.9f, NoteHz(n), Triangle, 0.22f, attack: 0.02f, decay: 0.3f, sustain: 0.6f, release: 0.5f);
            Synth.Note(s, 0.6f, 0.9f, NoteHz(n), Saw, 0.05f, attack: 0.02f, decay: 0.3f, sustain: 0.5f, release: 0.5f, detuneCents: 7f);
        }
        Synth.Note(s, 0.6f, 0.9f, NoteHz(48), Triangle, 0.35f, attack: 0.01f, decay: 0.4f, sustain: 0.5f, release: 0.5f);
        LowPass(s, 6000f);
        Fade(s, 0.001f, 0.2f);
        Normalize(s, 0.8f);
        return s;
    }

    /// <summary>Four sagging trombone-like notes, the last one wobbling down.</summary>
    private static float[] MakeLose()
    {
        // The last note starts at 1.26 s and, with its 1.1 s hold and 0.12 s release, ends at 2.48
        // s. The four notes step down a semitone at a time, from 55 to 52 after the octave shift.
        var s = Silence(2.6f);
        float[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++)
            BrassNote(s, i * 0.42f, 0.36f, NoteHz(notes[i] - 12), vibrato: 0f);
        BrassNote(s, 1.26f, 1.1f, NoteHz(64 - 12), vibrato: 1f);
        LowPass(s, 1800f);
        Fade(s, 0.001f, 0.25f);
        Normalize(s, 0.8f);
        return s;
    }

    /// <summary>
    /// Adds one note into the buffer on top of what is there, which lets a release overlap the next
    /// note, and stops at the buffer's end. At vibrato 0 both sag and wobble are 1, so the pitch is
    /// steady; at 1 it sinks 3% over the hold while the wobble grows in during the first half
    /// second.
    /// </summary>
    private static void BrassNote(float[] s, float start, float hold, float hz, float vibrato)
    {
        int from = (int)(start * SampleRate);
        int n = SampleCount(hold + 0.12f);
        double phase = 0;
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float sag = 1f - 0.03f * MathF.Min(1f, t / hold) * vibrato;
            float wobble = 1f + vibrato * 0.025f * Sine(t * 5.5) * MathF.Min(1f, t * 2f);
            phase += hz * sag * wobble / SampleRate;
            float env = Adsr(t, 0.04f, 0.1f, 0.75f, 0.12f, hold);
            float wave = Saw(phase) * 0.6f + Square(phase) * 0.15f + Sine(phase) * 0.4f;
            s[from + i] += wave * env * 0.5f;
        }
    }

    /// <summary>
    /// Twelve bars at 120 bpm in A minor (Am F C G): pads, a bouncing bass and drums throughout,
    /// an arpeggio from bar five and a lead tune over the last four. Each layer is one four-bar
    /// phrase made once and laid down again; tails wrap round, so the loop joins cleanly. The layers
    /// are made side by side on the thread pool.
    /// </summary>
    private static float[] MakeMusic()
    {
        // Times are in seconds: a bar lasts 2 s, a four-bar phrase 8 s and the whole loop 24 s.
        const float beat = 0.5f, bar = 4 * beat;
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        int[] roots = { 45, 41, 48, 43 };
        int[] bassLine = { 0, 0, 12, 0, 7, 0, 12, 10 };
        var bedBars = new float[4][];
        var arpeggio = Silence(4 * bar);
        var lead = Silence(12 * bar);
        var drums = Silence(12 * bar);
        // Each branch, and each of the four chord bars, writes only to its own buffer, so no
        // locking is needed. Invoke returns when all are finished, which the mixing below relies
        // on.
        Parallel.Invoke(
            () => Parallel.For(0, 4, b =>
            {
                // Each bar's bed is a full phrase long so its release can ring into the next bar,
                // and the fourth bar's can wrap to the first.
                var bed = bedBars[b] = Silence(4 * bar);
                float t0 = b * bar;
                foreach (int n in chords[b])
                    foreach (float cents in new[] { -8f, 8f })
                        Synth.Note(bed, t0, bar - 0.1f, NoteHz(n), Saw, 0.055f, attack: 0.25f, decay: 0.5f, sustain: 0.8f, release: 0.4f, wrap: true, detuneCents: cents);
                for (int e = 0; e < 8; e++)
                    Pluck(bed, t0 + e * beat / 2, 0.24f, NoteHz(roots[b] - 12 + bassLine[e]), Triangle, 0.34f, tau: 0.12f, wrap: true);
                // Warm the saw pads and the bass.
                Synth.LowPass(bed, 2200f, circular: true);
            }),
            () =>
            {
                for (int b = 0; b < 4; b++)
                    for (int e = 0; e < 16; e++)
                    {
                        // Steps through the three chord notes, switching between one and two
                        // octaves up every three steps. In the first bar step 1 gives 60 + 12 = 72
                        // and step 4 gives 60 + 24 = 84.
                        int note = chords[b][e % 3] + 12 * (1 + (e / 3) % 2);
                        Pluck(arpeggio, b * bar + e * beat / 4, 0.2f, NoteHz(note), SoftSquare, 0.05f, tau: 0.07f, wrap: true);
                    }
                Synth.LowPass(arpeggio, 5000f, circular: true);
            },
            () => AddLead(lead, 8 * bar, beat),
            () => AddDrums(drums, 12, bar, beat));
        var s = Silence(12 * bar);
        for (int phrase = 0; phrase < 3; phrase++)
            foreach (var bed in bedBars) Synth.Mix(s, bed, phrase * 4 * bar);
        // Starting at phrase 1 keeps the arpeggio out of the first 8 s.
        for (int phrase = 1; phrase < 3; phrase++) Synth.Mix(s, arpeggio, phrase * 4 * bar);
        Synth.Mix(s, lead, 0f);
        Synth.Mix(s, drums, 0f);
        SoftClip(s, 1.2f);
        Normalize(s, 0.6f);
        return s;
    }

    /// <summary>
    /// Each row of the tune adds up to four beats, so its 16 beats last 8 s and, started at bar
    /// nine, end exactly with the loop. Changed lengths must keep that sum.
    /// </summary>
    private static void AddLead(float[] s, float start, float beat)
    {
        // (note, beats): a short call over Am F C G, answered an octave up.
        (int Note, float Beats)[] tune =
        {
            (76, 1), (74, 0.5f), (72, 0.5f), (74, 1), (76, 1),
            (72, 1.5f), (69, 0.5f), (72, 2),
            (76, 1), (79, 1), (76, 0.5f), (74, 0.5f), (72, 1),
            (74, 3), (71, 1),
        };
        float t = start;
        foreach (var (note, beats) in tune)
        {
            // A note sounds for 90% of its slot, 0.45 s for one beat, while t moves on by the full
            // slot. The last release runs past the end and wraps to the start.
            float hold = beats * beat * 0.9f;
            Synth.Note(s, t, hold, NoteHz(note), Triangle, 0.12f, attack: 0.02f, decay: 0.15f, sustain: 0.6f, release: 0.15f, wrap: true);
            Synth.Note(s, t, hold, NoteHz(note), SoftSquare, 0.03f, attack: 0.02f, decay: 0.15f, sustain: 0.5f, release: 0.15f, wrap: true, detuneCents: 5f);
            t += beats * beat;
        }
    }

    /// <summary>
    /// Makes each drum once and mixes copies in: kick on the first and third beats, snare on the
    /// second and fourth, hats on each half beat with the offbeat softer. Every second bar gains a
    /// quieter kick half a beat after the third beat.
    /// </summary>
    private static void AddDrums(float[] s, int bars, float bar, float beat)
    {
        var kick = Kick();
        var snare = Snare();
        var hat = Hat();
        for (int b = 0; b < bars; b++)
            for (int q = 0; q < 4; q++)
            {
                float t = b * bar + q * beat;
                if (q == 0 || q == 2) Synth.Mix(s, kick, t, 0.9f, wrap: true);
                if (q == 2 && b % 2 == 1) Synth.Mix(s, kick, t + beat / 2, 0.6f, wrap: true);
                if (q == 1 || q == 3) Synth.Mix(s, snare, t, 0.5f, wrap: true);
                Synth.Mix(s, hat, t, 0.22f, wrap: true);
                Synth.Mix(s, hat, t + beat / 2, 0.14f, wrap: true);
            }
    }

    /// <summary>
    /// A sine dropping quickly from 155 Hz towards 45 Hz; the fast fall gives the beat its punch.
    /// </summary>
    private static float[] Kick()
    {
        var s = Silence(0.35f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (45f + 110f * Decay(t, 0.03f)) / SampleRate;
            s[i] = Sine(phase) * Decay(t, 0.12f);
        }
        Fade(s, 0.0005f, 0.02f);
        return s;
    }

    /// <summary>
    /// Noise supplies the rattle and a shorter 190 Hz tone the body, which the 400 Hz high-pass
    /// then thins.
    /// </summary>
    private static float[] Snare()
    {
        var s = Silence(0.25f);
        uint seed = 5;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = Noise(ref seed) * Decay(t, 0.06f) * 0.7f + Sine(t * 190.0) * Decay(t, 0.04f) * 0.5f;
        }
        HighPass(s, 400f);
        Fade(s, 0.0005f, 0.02f);
        return s;
    }

    /// <summary>
    /// Filtered twice so that little but the top of the noise is left.
    /// </summary>
    private static float[] Hat()
    {
        var s = Silence(0.06f);
        uint seed = 3;
        for (int i = 0; i < s.Length; i++) s[i] = Noise(ref seed) * Decay(i / (float)SampleRate, 0.012f);
        HighPass(s, 6000f);
        HighPass(s, 6000f);
        return s;
    }

    /// <summary>
    /// A brief 1900 Hz tone with an even shorter noise tick at its front. The fade-in is just 0.3
    /// ms because a longer one would swallow the tick.
    /// </summary>
    private static float[] MakeClick()
    {
        var s = Silence(0.045f);
        uint seed = 9;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = Sine(t * 1900.0) * Decay(t, 0.006f) * 0.8f + Noise(ref seed) * Decay(t, 0.0015f) * 0.3f;
        }
        Fade(s, 0.0003f, 0.005f);
        Normalize(s, 0.6f);
        return s;
    }
}
