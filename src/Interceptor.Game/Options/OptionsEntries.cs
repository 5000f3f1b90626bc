/*
 * Maps each plain option to a JSON property through a table of readers and writers. On loading,
 * OptionsFile finds the entry by property name and calls Read, which either sets the option and
 * returns null or leaves it as it was and returns the problem. On saving it calls each Write in
 * table order. The helpers under the table each build an entry for one kind of value from its
 * limits, a getter and a setter, so a new option of a known kind needs only a row.
 */
using System.Text.Json;
using Interceptor.Game.Core;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Options;

/// <summary>
/// The options file's plain values, one row each: its name in the file, how it is read (null, or
/// what is wrong with it) and written. The bindings have their own sections.
/// </summary>
internal static class OptionsEntries
{
    /// <summary>
    /// Read's text is logged straight after the quoted name, so it must carry on that sentence:
    /// 'vsync' is not true or false.
    /// </summary>
    internal sealed record Entry(string Name, Func<JsonElement, PlayerOptions, string?> Read, Action<Utf8JsonWriter, PlayerOptions> Write);

    /// <summary>
    /// Names must differ, since OptionsFile builds a dictionary from them and a duplicate would
    /// throw. They must also avoid "version", "keys" and "pad", which it handles itself. The
    /// deadZone and steerSensitivity rows write into o.Bindings, so that object has to be in place
    /// before the rows are read.
    /// </summary>
    public static readonly Entry[] All =
    {
        Flag("fullScreen", o => o.FullScreen, (o, v) => o.FullScreen = v),
        Whole("windowWidth", 0, 16384, o => o.WindowWidth, (o, v) => o.WindowWidth = v),
        Whole("windowHeight", 0, 16384, o => o.WindowHeight, (o, v) => o.WindowHeight = v),
        Flag("vsync", o => o.VSync, (o, v) => o.VSync = v),
        OneOf("frameCap", PlayerOptions.FrameCaps, o => o.FrameCap, (o, v) => o.FrameCap = v),
        Choice("quality", o => o.Quality, (o, v) => o.Quality = v),
        Fraction("renderScale", 0.5f, 1f, o => o.RenderScale, (o, v) => o.RenderScale = v),
        Flag("ghosts", o => o.Ghosts, (o, v) => o.Ghosts = v),
        Fraction("masterVolume", 0f, 1f, o => o.MasterVolume, (o, v) => o.MasterVolume = v),
        Fraction("musicVolume", 0f, 1f, o => o.MusicVolume, (o, v) => o.MusicVolume = v),
        Fraction("effectsVolume", 0f, 1f, o => o.EffectsVolume, (o, v) => o.EffectsVolume = v),
        Fraction("engineVolume", 0f, 1f, o => o.EngineVolume, (o, v) => o.EngineVolume = v),
        Fraction("deadZone", Bindings.MinDeadZone, Bindings.MaxDeadZone, o => o.Bindings.DeadZone, (o, v) => o.Bindings.DeadZone = v),
        Fraction("steerSensitivity", Bindings.MinSensitivity, Bindings.MaxSensitivity, o => o.Bindings.Sensitivity, (o, v) => o.Bindings.Sensitivity = v),
        Fraction("interfaceScale", 0.75f, 1.5f, o => o.InterfaceScale, (o, v) => o.InterfaceScale = v),
        Flag("colourShapes", o => o.ColourShapes, (o, v) => o.ColourShapes = v),
        Flag("highContrast", o => o.HighContrast, (o, v) => o.HighContrast = v),
        Flag("reducedMotion", o => o.ReducedMotion, (o, v) => o.ReducedMotion = v),
        Flag("captions", o => o.Captions, (o, v) => o.Captions = v),
    };

    private static Entry Flag(string name, Func<PlayerOptions, bool> get, Action<PlayerOptions, bool> set) => new(
        name,
        (e, o) =>
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "is not true or false";
            set(o, e.GetBoolean());
            return null;
        },
        (w, o) => w.WriteBoolean(name, get(o)));

    /// <summary>
    /// Writing rounds to three places, which also drops float noise: 0.3f widens to about
    /// 0.300000012 and is saved as 0.3.
    /// </summary>
    private static Entry Fraction(string name, float min, float max, Func<PlayerOptions, float> get, Action<PlayerOptions, float> set) => new(
        name,
        (e, o) =>
        {
            // A number too big for a double, such as 1e999, can parse as infinity, hence the
            // finite check.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d)) return "is not a number";
            // The slack forgives tiny rounding differences at the limits, and the clamp then pulls
            // the value back: with a maximum of 1, 1.0000005 is stored as 1 while 1.01 is refused.
            if (d < min - 1e-6 || d > max + 1e-6) return $"is {d}, outside {min} to {max}";
            set(o, (float)Math.Clamp(d, min, max));
            return null;
        },
        (w, o) => w.WriteNumber(name, Math.Round(get(o), 3)));

    private static Entry Whole(string name, int min, int max, Func<PlayerOptions, int> get, Action<PlayerOptions, int> set) => new(
        name,
        (e, o) =>
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5 or a value beyond int.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return "is not a whole number";
            if (i < min || i > max) return $"is {i}, outside {min} to {max}";
            set(o, i);
            return null;
        },
        (w, o) => w.WriteNumber(name, get(o)));

    private static Entry OneOf(string name, int[] allowed, Func<PlayerOptions, int> get, Action<PlayerOptions, int> set) => new(
        name,
        (e, o) =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return "is not a whole number";
            if (Array.IndexOf(allowed, i) < 0) return $"is {i}, not one of {string.Join(", ", allowed)}";
            set(o, i);
            return null;
        },
        (w, o) => w.WriteNumber(name, get(o)));

    private static Entry Choice(string name, Func<PlayerOptions, QualityPreset> get, Action<PlayerOptions, QualityPreset> set) => new(
        name,
        (e, o) =>
        {
            if (e.ValueKind != JsonValueKind.String) return "is not a name";
            string text = e.GetString()!;
            // Enum.TryParse also accepts numerals, so "1" is turned away first. IsDefined then
            // drops results that match no preset, which a comma-joined list of names can produce.
            if (int.TryParse(text, out _) || !Enum.TryParse<QualityPreset>(text, ignoreCase: true, out var preset) || !Enum.IsDefined(preset))
                return "names no preset (low, medium or high)";
            set(o, preset);
            return null;
        },
        (w, o) => w.WriteString(name, get(o).ToString().ToLowerInvariant()));
}
