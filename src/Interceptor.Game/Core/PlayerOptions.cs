using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Core;

/// <summary>
/// The player's own options as the game reads them while it runs. The options file fills it at
/// start and the options screen changes it; defaults are the game as it plays out of the box.
/// The sound switch is not here: it is the profile's "Sound", and the master mute follows it.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>The frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    /// <summary>The volume steps: fine near silence, where the ear tells small changes apart.</summary>
    public static readonly float[] VolumeSteps = { 0f, 0.01f, 0.02f, 0.03f, 0.05f, 0.07f, 0.1f, 0.14f, 0.2f, 0.25f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f };

    public static readonly float[] RenderScales = { 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f };
    public static readonly float[] InterfaceScales = { 0.75f, 0.9f, 1f, 1.1f, 1.25f, 1.5f };

    /// <summary>The options in force.</summary>
    public static PlayerOptions Current { get; set; } = new();

    /// <summary>A copy to change freely: a replay plays on one, so nothing it does reaches the player's own.</summary>
    public PlayerOptions Copy()
    {
        var copy = (PlayerOptions)MemberwiseClone();
        copy.Bindings = Bindings.Clone();
        return copy;
    }

    /// <summary>Raised after the options screen or the file changed a value.</summary>
    public static event Action? Changed;

    /// <summary>Hands the values to the engine and tells every reader that a value changed.</summary>
    public static void NotifyChanged()
    {
        Current.Apply();
        Changed?.Invoke();
    }

    // ---- display ------------------------------------------------------------------------

    public bool FullScreen { get; set; }

    /// <summary>The window's size when not full screen; 0 keeps the size the window opens at.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; }

    public QualityPreset Quality { get; set; } = QualityPreset.Medium;
    public float RenderScale { get; set; } = 1f;

    /// <summary>The best run of a won level drives beside the player as a see-through car.</summary>
    public bool Ghosts { get; set; } = true;

    // ---- sound --------------------------------------------------------------------------

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float EngineVolume { get; set; } = 1f;

    // ---- controls -----------------------------------------------------------------------

    public Bindings Bindings { get; set; } = Bindings.Defaults();

    // ---- accessibility ------------------------------------------------------------------

    /// <summary>The interface drawn larger or smaller than its fit to the window.</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>Criminals marked by a shape as well as a colour.</summary>
    public bool ColourShapes { get; set; }

    public bool HighContrast { get; set; }

    /// <summary>No camera shake, no widening of the view at speed, no screen flash.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Words on screen for the sounds that carry meaning.</summary>
    public bool Captions { get; set; }

    /// <summary>Pushes the values that the engine keeps to the engine: volumes, bindings, quality, interface scale.</summary>
    public void Apply()
    {
        Platform.Controls.Bindings.Current = Bindings;
        Platform.Rendering.Quality.Preset = Quality;
        Platform.Rendering.Quality.RenderScale = RenderScale;
        Canvas.InterfaceScale = InterfaceScale;
        Platform.Vehicles.ChaseCamera.ReducedMotion = ReducedMotion;
        ApplySound();
    }

    /// <summary>The volumes and the sound switch to the mixer; the main menu's switch calls this after a press.</summary>
    public static void ApplySound()
    {
        if (!Engine.HasCurrent) return;
        var o = Current;
        var audio = Engine.Current.Audio;
        audio.MasterVolume = o.MasterVolume;
        audio.SetVolume(SoundCategory.Music, o.MusicVolume);
        audio.SetVolume(SoundCategory.Effects, o.EffectsVolume);
        audio.SetVolume(SoundCategory.Engine, o.EngineVolume);
        audio.Muted = Prefs.GetInt(Keys.Sound, 1) == 0;
    }
}
