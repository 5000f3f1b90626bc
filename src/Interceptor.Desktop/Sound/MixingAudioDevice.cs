using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Raylib_cs;

namespace Interceptor.Desktop.Sound;

/// <summary>
/// The game's voices mixed by our own <see cref="Mixer"/> into one raylib audio stream, so loops
/// join seamlessly and pitch and distance apply per voice. Without a sound card (or headless) the
/// voices still run their course in silence, so the game sees the same playing and finishing.
/// </summary>
internal sealed unsafe class MixingAudioDevice : IAudioDevice, IDisposable
{
    public const int SampleRate = 44100;

    // The audio thread's callback is static; it reaches the one open device here.
    private static Mixer? _live;

    private readonly Mixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _ready;
    private bool _open;
    private double _silentDebt;

    public bool HasOutput => _open;

    private MixingAudioDevice() { }

    /// <summary>A device that plays nothing but keeps time.</summary>
    public static MixingAudioDevice Silent() => new();

    /// <summary>Opens the sound card; silent, with one log line, when there is none.</summary>
    public static MixingAudioDevice Open()
    {
        var device = new MixingAudioDevice();
        device.OpenOutput();
        return device;
    }

    /// <summary>
    /// Opens the sound card for a device made <see cref="Silent"/>, before its first frame: what it was
    /// given to play meanwhile starts from its beginning now. Silent, with one log line, when there is none.
    /// </summary>
    public void OpenOutput()
    {
        PrepareOutput();
        StartOutput();
    }

    /// <summary>
    /// The slow half of <see cref="OpenOutput"/>, which needs no window and may run on another thread
    /// while it opens: finds the sound card and makes the stream, but plays nothing yet.
    /// </summary>
    public void PrepareOutput()
    {
        if (_ready) return;
        QuietAlsa();
        using (RaylibLog.Mute()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("Sound: no audio device; the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        _live = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        _ready = true;
    }

    /// <summary>The quick half of <see cref="OpenOutput"/>: the prepared stream starts playing.</summary>
    public void StartOutput()
    {
        if (!_ready || _open) return;
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = _live;
        if (mixer == null)
        {
            span.Clear();
            return;
        }
        mixer.Mix(span);
    }

    public void Play(AudioVoice voice) => _mixer.Play(voice);

    public void Stop(AudioVoice voice) => _mixer.Stop(voice);

    public void Update(AudioVoice voice) { }

    public bool IsPlaying(AudioVoice voice) => _mixer.IsPlaying(voice);

    public void Tick(Vector3 listener)
    {
        _mixer.Listener = listener;
        if (_open) return;
        _silentDebt += Time.UnscaledDeltaTime * SampleRate;
        int frames = (int)_silentDebt;
        _silentDebt -= frames;
        if (frames > 0) _mixer.Advance(frames);
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        if (_open) Raylib.StopAudioStream(_stream);
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        _live = null;
        Raylib.CloseAudioDevice();
    }

    // ALSA reports a missing sound card on standard error line after line; the one line above says it.
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore() { }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
