namespace Interceptor.Platform.Rendering;

/// <summary>
/// The quality the player chose (or a benchmark set for one run). The renderer, the traffic and the
/// effects read it; the options screen writes it. Lives down here so every layer can see it.
/// </summary>
public static class Quality
{
    static QualityPreset _preset = QualityPreset.Medium;
    static float _renderScale = 1f;

    /// <summary>Raised after the preset or the render scale changes, so caches can follow at once.</summary>
    public static event Action? Changed;

    public static QualityPreset Preset
    {
        get => _preset;
        set
        {
            if (_preset == value) return;
            _preset = value;
            Changed?.Invoke();
        }
    }

    /// <summary>What the current preset draws and simulates (a row of <see cref="QualitySettings"/>).</summary>
    public static QualitySettings Settings => QualitySettings.For(_preset);

    /// <summary>The 3D view's size as a share of the window (0.5 to 1); the interface always draws at full size.</summary>
    public static float RenderScale
    {
        get => _renderScale;
        set
        {
            float v = Math.Clamp(value, 0.5f, 1f);
            if (_renderScale == v) return;
            _renderScale = v;
            Changed?.Invoke();
        }
    }

    /// <summary>Back to the defaults (tests and fresh starts).</summary>
    public static void Reset()
    {
        _preset = QualityPreset.Medium;
        _renderScale = 1f;
        Changed?.Invoke();
    }
}
