using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Interceptor.Platform;

/// <summary>
/// The saved profile: typed ints, floats and strings under case-sensitive keys, kept in one JSON
/// file. Writes replace a key whatever its old type; reads name their default, which a missing key
/// or a key of another type yields. The file is replaced atomically on <see cref="Flush"/>; a file
/// that cannot be read is kept aside and the profile starts empty.
/// </summary>
public sealed class ProfileStore
{
    public const string FileName = "profile.json";

    /// <summary>Far above any real profile (a few kilobytes); a bigger file is not ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    // The file is three levels deep; anything much deeper is not a profile.
    private const int MaxDepth = 8;

    private enum Kind { Int, Float, String }
    private readonly Dictionary<string, (Kind Kind, int I, float F, string? S)> _values = new(StringComparer.Ordinal);

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Where a damaged file was moved on load, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>An in-memory profile that never touches the disk.</summary>
    public ProfileStore() { }

    /// <summary>Opens the profile in <paramref name="directory"/>, creating nothing until the first flush.</summary>
    public ProfileStore(string directory)
    {
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Every key with its typed value (a boxed int, float or string), in the order they were first written.</summary>
    public IEnumerable<(string Key, object Value)> Entries =>
        _values.Select(kv => (kv.Key, kv.Value.Kind switch { Kind.Int => (object)kv.Value.I, Kind.Float => kv.Value.F, _ => kv.Value.S! }));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, (Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, (Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, (Kind.String, 0, 0f, value ?? ""));

    private void Set(string key, (Kind, int, float, string?) value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && Same(old, value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    // Floats compare by bits, so -0 replaces 0 and a NaN is kept as written.
    private static bool Same((Kind K, int I, float F, string? S) a, (Kind K, int I, float F, string? S) b) =>
        a.K == b.K && a.I == b.I && a.S == b.S && BitConverter.SingleToInt32Bits(a.F) == BitConverter.SingleToInt32Bits(b.F);

    /// <summary>Writes the file if anything changed: temporary file, flush to disk, rename over the old one.</summary>
    public void Flush()
    {
        if (!IsDirty || FilePath == null) return;
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        string tmp = _tmpPath ??= FilePath + ".tmp";
        var bytes = Write();
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, FilePath, overwrite: true);
        IsDirty = false;
    }

    // The text's buffer, its writer and the sorted keys are kept from save to save: the profile is
    // saved mid-chase (a catch, the cash), where the frame should allocate as little as it can.
    private string? _tmpPath;
    private readonly System.Buffers.ArrayBufferWriter<byte> _text = new(4096);
    private Utf8JsonWriter? _writer;
    private string[] _keys = Array.Empty<string>();

    internal byte[] Serialize() => Write().ToArray();

    // Written straight through a JSON writer: building a document and serialising it with fresh
    // options set up the serialiser's type metadata, 15 ms of the first frame after start-up. The
    // bytes are the same (two-space indents, the default escaping, floats in shortest round-trip form).
    private ReadOnlySpan<byte> Write()
    {
        _text.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_text);
        var w = _writer;
        if (_keys.Length != _values.Count) _keys = new string[_values.Count];
        var keys = _keys;
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var key in keys)
            if (_values[key] is { Kind: Kind.Int } v) w.WriteNumber(key, v.I);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var key in keys)
        {
            if (_values[key] is not { Kind: Kind.Float } v) continue;
            // Shortest round-trip text of the 32-bit value: reads back bit for bit.
            if (float.IsFinite(v.F)) w.WriteNumber(key, v.F);
            else w.WriteString(key, NonFiniteName(v.F));
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var key in keys)
            if (_values[key] is { Kind: Kind.String } v) w.WriteString(key, v.S);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _text.WrittenSpan;
    }

    // JSON has no number for these, so they are written by name.
    private static string NonFiniteName(float f) => float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    private static bool TryReadFloat(JsonValue jv, out float f)
    {
        f = 0f;
        if (jv.GetValueKind() == JsonValueKind.String)
        {
            f = jv.GetValue<string>() switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
            return !float.IsFinite(f);
        }
        return jv.GetValueKind() == JsonValueKind.Number
            && float.TryParse(jv.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && float.IsFinite(f);
    }

    private void Load()
    {
        if (FilePath == null) return;
        RemoveStaleTemporary();
        var file = DataFile.Read(FilePath, MaxFileBytes);
        if (file.Outcome == DataFile.Outcome.Missing) return;
        string? problem = file.Outcome == DataFile.Outcome.Read ? Parse(file.Bytes) : file.Problem;
        if (problem == null) return;
        _values.Clear();
        SetAside(problem);
    }

    // A temporary file left by a kill during a save is never the newest good copy: the rename had not happened.
    private void RemoveStaleTemporary()
    {
        string tmp = FilePath + ".tmp";
        try
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile: could not remove the stale {tmp} ({e.Message}).");
        }
    }

    private void SetAside(string problem)
    {
        SetAsidePath = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            // A rename moves whatever stands there, a directory or a link as well as a file.
            if (Directory.Exists(FilePath) && !IsLink(FilePath!)) Directory.Move(FilePath!, SetAsidePath);
            else File.Move(FilePath!, SetAsidePath, overwrite: false);
            Log.Error($"Profile {FilePath} could not be read ({problem}); kept it as {SetAsidePath} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile {FilePath} could not be read ({problem}) nor set aside ({e.Message}); starting from defaults.");
            SetAsidePath = null;
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Fills the values from file bytes; returns what is wrong, or null when the file is good.</summary>
    private string? Parse(byte[] bytes)
    {
        var text = DataFile.Text(bytes);
        if (text == null) return "not UTF-8 text";
        try
        {
            return ParseJson(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // A key given twice (ArgumentException), or an escape that is no Unicode text, such as a lone
            // surrogate (InvalidOperationException): the reader takes them, reading the value refuses.
            return e.Message;
        }
    }

    private string? ParseJson(string text)
    {
        if (text.Length == 0) return "empty file";
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
        if (root is not JsonObject obj) return "not a JSON object";
        var parsed = new Dictionary<string, (Kind, int, float, string?)>(StringComparer.Ordinal);
        foreach (var (section, kind) in new[] { ("ints", Kind.Int), ("floats", Kind.Float), ("strings", Kind.String) })
        {
            var node = obj[section];
            if (node == null) continue;
            if (node is not JsonObject values) return $"'{section}' is not an object";
            foreach (var (key, value) in values)
            {
                if (value is not JsonValue jv) return $"'{section}.{key}' is not a value";
                switch (kind)
                {
                    case Kind.Int when jv.TryGetValue(out int i): parsed[key] = (kind, i, 0f, null); break;
                    case Kind.Float when TryReadFloat(jv, out float f): parsed[key] = (kind, 0, f, null); break;
                    case Kind.String when jv.TryGetValue(out string? s): parsed[key] = (kind, 0, 0f, s); break;
                    default: return $"'{section}.{key}' has the wrong type";
                }
            }
        }
        foreach (var (k, v) in parsed) _values[k] = v;
        return null;
    }
}
