using System.Text;
using System.Text.Json;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Options;

/// <summary>
/// The player's options on disk: <c>options.json</c> in the data directory, beside the profile.
/// Read value by value: a value of the wrong kind, out of range, unknown or bound twice costs
/// that value alone (logged once, its default used), so one hand edit never wipes the rest. A
/// file that is not JSON at all is kept aside, as the profile is. A newer game's keys that this
/// one does not know are written back untouched.
/// </summary>
public sealed class OptionsFile
{
    public const string FileName = "options.json";
    public const int Version = 1;
    public const int MaxFileBytes = 1024 * 1024;

    // Nesting is allowed deep enough that one value nested absurdly costs that value, not the file.
    private const int MaxDepth = 4096;

    private readonly Dictionary<string, string> _foreign = new(StringComparer.Ordinal);

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved to, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The file the game writes to while it runs; none for tests and the autopilot.</summary>
    public static OptionsFile? Active { get; set; }

    public OptionsFile(string directory) => FilePath = Path.Combine(directory, FileName);

    /// <summary>Reads the file into fresh options; defaults for whatever is missing or bad.</summary>
    public PlayerOptions Load()
    {
        var options = new PlayerOptions();
        _foreign.Clear();
        var file = DataFile.Read(FilePath, MaxFileBytes);
        if (file.Outcome == DataFile.Outcome.Missing) return options;
        if (file.Outcome == DataFile.Outcome.Unreadable)
        {
            SetAside(file.Problem);
            return options;
        }
        string? problem = Parse(file.Bytes, options);
        if (problem == null) return options;
        SetAside(problem);
        return new PlayerOptions();
    }

    /// <summary>Writes the options in one step; a failure is logged and the game plays on.</summary>
    public bool Save(PlayerOptions options)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialise(options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Options: could not write {FilePath} ({e.Message}).");
            return false;
        }
    }

    // ---- reading ------------------------------------------------------------------------

    private string? Parse(byte[] bytes, PlayerOptions options)
    {
        // Bytes that are not UTF-8 become replacement marks: the value they sit in is then refused on its own.
        string text = Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
        if (text.Trim().Length == 0) return "empty file";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            Read(doc.RootElement, options);
        }
        return null;
    }

    private void Read(JsonElement root, PlayerOptions o)
    {
        int version = Version;
        if (root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) version = n;
        else Bad("'version' is missing or not a whole number");
        bool newer = version > Version;
        if (newer) Log.Info($"Options: {FilePath} comes from a newer version ({version}); keeping what this one reads.");

        o.Bindings = ReadBindings(root);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var entries = OptionsEntries.All.ToDictionary(e => e.Name, StringComparer.Ordinal);
        foreach (var prop in root.EnumerateObject())
        {
            if (prop.Name == "version") continue;
            if (!seen.Add(prop.Name))
            {
                Bad($"'{Shown(prop.Name)}' appears twice; the first is kept");
                continue;
            }
            if (prop.Name is "keys" or "pad") continue;
            if (!entries.TryGetValue(prop.Name, out var entry))
            {
                if (newer) _foreign[prop.Name] = prop.Value.GetRawText();
                else Bad($"unknown key '{Shown(prop.Name)}' ignored");
                continue;
            }
            if (entry.Read(prop.Value, o) is string problem) Bad($"'{prop.Name}' {problem}; the default is used");
        }
    }

    /// <summary>Keys then pad buttons, action by action: a slot that cannot be read, or names a key an earlier slot took, falls back to its default if that is free.</summary>
    private static Bindings ReadBindings(JsonElement root)
    {
        var defaults = Bindings.Defaults();
        var b = Bindings.Defaults();
        foreach (var a in Bindings.Actions)
            for (int s = 0; s < Bindings.Slots; s++)
            {
                b.ClearKey(a, s);
                b.ClearPad(a, s);
            }
        var keyDone = new bool[Bindings.Actions.Count, Bindings.Slots];
        var padDone = new bool[Bindings.Actions.Count, Bindings.Slots];
        ReadSlots(root, "keys", keyDone, (a, s, name) =>
        {
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || int.TryParse(name, out _)) return $"names no key ('{Shown(name)}')";
            if (key != Key.None && !Bindings.CanBind(key)) return $"names {key}, which the menus keep";
            if (key != Key.None && b.Holder(key) is var (ha, hs)) return $"binds {key}, already on {ha} {hs + 1}";
            if (key == Key.None) b.ClearKey(a, s);
            else b.BindKey(a, s, key);
            return null;
        });
        ReadSlots(root, "pad", padDone, (a, s, name) =>
        {
            if (!Enum.TryParse<PadButton>(name, ignoreCase: false, out var button) || !Enum.IsDefined(button) || int.TryParse(name, out _)) return $"names no pad button ('{Shown(name)}')";
            if (button != PadButton.None && b.Holder(button) is var (ha, hs)) return $"binds {button}, already on {ha} {hs + 1}";
            if (button == PadButton.None) b.ClearPad(a, s);
            else b.BindPad(a, s, button);
            return null;
        });
        foreach (var a in Bindings.Actions)
            for (int s = 0; s < Bindings.Slots; s++)
            {
                var dk = defaults.KeyAt(a, s);
                if (!keyDone[(int)a, s] && dk != Key.None && b.Holder(dk) == null) b.BindKey(a, s, dk);
                var dp = defaults.PadAt(a, s);
                if (!padDone[(int)a, s] && dp != PadButton.None && b.Holder(dp) == null) b.BindPad(a, s, dp);
            }
        return b;
    }

    private static void ReadSlots(JsonElement root, string section, bool[,] done, Func<DriveAction, int, string, string?> bind)
    {
        if (!root.TryGetProperty(section, out var table)) return;
        if (table.ValueKind != JsonValueKind.Object)
        {
            Bad($"'{section}' is not an object; the default bindings are used");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in table.EnumerateObject())
        {
            if (!seen.Add(prop.Name))
            {
                Bad($"'{section}.{Shown(prop.Name)}' appears twice; the first is kept");
                continue;
            }
            if (!Enum.TryParse<DriveAction>(prop.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || int.TryParse(prop.Name, out _))
            {
                Bad($"'{section}' names no action '{Shown(prop.Name)}'");
                continue;
            }
            if (prop.Value.ValueKind != JsonValueKind.Array || prop.Value.GetArrayLength() > Bindings.Slots)
            {
                Bad($"'{section}.{action}' is not a list of up to {Bindings.Slots} names; the default is used");
                continue;
            }
            int slot = 0;
            foreach (var item in prop.Value.EnumerateArray())
            {
                string? problem = item.ValueKind == JsonValueKind.String ? bind(action, slot, item.GetString()!) : "is not a name";
                if (problem != null) Bad($"'{section}.{action}' slot {slot + 1} {problem}; the default is used");
                else done[(int)action, slot] = true;
                slot++;
            }
            // Slots the list leaves out are unbound on purpose.
            for (; slot < Bindings.Slots; slot++) done[(int)action, slot] = true;
        }
    }

    private static void Bad(string problem) => Log.Error("Options: " + problem + ".");

    /// <summary>A name from the file as it may be logged: short, one line, printable.</summary>
    private static string Shown(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name.Length > 40 ? name[..40] : name) sb.Append(char.IsControl(c) ? '?' : c);
        if (name.Length > 40) sb.Append('…');
        return sb.ToString();
    }

    private void SetAside(string problem)
    {
        SetAsidePath = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            if (Directory.Exists(FilePath) && new FileInfo(FilePath).LinkTarget == null) Directory.Move(FilePath, SetAsidePath);
            else File.Move(FilePath, SetAsidePath, overwrite: false);
            Log.Error($"Options {FilePath} could not be read ({problem}); kept it as {SetAsidePath} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Options {FilePath} could not be read ({problem}) nor set aside ({e.Message}); starting from defaults.");
            SetAsidePath = null;
        }
    }

    // ---- writing ------------------------------------------------------------------------

    private string Serialise(PlayerOptions o)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            foreach (var entry in OptionsEntries.All) entry.Write(w, o);
            WriteSlots(w, "keys", (a, s) => o.Bindings.KeyAt(a, s).ToString());
            WriteSlots(w, "pad", (a, s) => o.Bindings.PadAt(a, s).ToString());
            foreach (var (name, raw) in _foreign)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: false);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteSlots(Utf8JsonWriter w, string section, Func<DriveAction, int, string> name)
    {
        w.WriteStartObject(section);
        foreach (var a in Bindings.Actions)
        {
            w.WriteStartArray(a.ToString());
            for (int s = 0; s < Bindings.Slots; s++) w.WriteStringValue(name(a, s));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
