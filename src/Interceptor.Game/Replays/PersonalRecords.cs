/*
 * Keeps the fastest won run per level in a sorted dictionary and mirrors it to a JSON file. The
 * constructor that takes a directory loads the file once; after that Offer changes the entries,
 * and each change rewrites the whole file from memory. Entries dropped while loading therefore
 * vanish from the disk at the next new record. Without a directory there is no path, so nothing is
 * loaded and Save returns at once.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Interceptor.Platform;

namespace Interceptor.Game.Replays;

/// <summary>
/// The player's best win of each level, in <c>records.json</c> beside the profile (never in it).
/// Read entry by entry: an entry that is not a sane record is dropped with one log line and the
/// rest stand. Written atomically whenever a record falls.
/// </summary>
public sealed class PersonalRecords
{
    public const string FileName = "records.json";
    private const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Ordinal order keeps the lines of the saved file in the same sequence whatever the machine's
    /// culture.
    /// </summary>
    private readonly SortedDictionary<string, RecordEntry> _best = new(StringComparer.Ordinal);
    private readonly string? _path;

    /// <summary>Records kept only in memory.</summary>
    public PersonalRecords() { }

    /// <summary>The records file in <paramref name="directory"/>, read now.</summary>
    public PersonalRecords(string directory)
    {
        _path = Path.Combine(directory, FileName);
        Load();
    }

    /// <summary>
    /// Serves as both the dictionary key and the property name in the file, e.g. "City 1-2" for
    /// scene City, mission 1, level 2. A change of format would leave the saved records unfound.
    /// </summary>
    public static string KeyOf(string scene, int mission, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{scene} {mission}-{level}");

    public int Count => _best.Count;

    public RecordEntry? Best(string scene, int mission, int level) =>
        _best.TryGetValue(KeyOf(scene, mission, level), out var e) ? e : null;

    /// <summary>Takes a won run if it beat the level's best (or is its first win); true when it did.</summary>
    public bool Offer(Replay run)
    {
        // Written as a negated comparison so that a NaN time is refused along with zero and
        // negative ones.
        if (!run.Won || !(run.RunTime > 0f)) return false;
        string key = KeyOf(run.Scene, run.Mission, run.Level);
        // An equal time keeps the older record; only a strictly shorter one replaces it.
        if (_best.TryGetValue(key, out var old) && old.Time <= run.RunTime) return false;
        _best[key] = new RecordEntry(run.RunTime, run.Caught, run.CashEarned, run.Knocks);
        Save();
        return true;
    }

    private void Load()
    {
        var read = DataFile.Read(_path!, MaxFileBytes);
        if (read.Outcome == DataFile.Outcome.Missing) return;
        if (read.Outcome == DataFile.Outcome.Unreadable)
        {
            Log.Error($"Records: {FileName} cannot be read ({read.Problem}); starting without records.");
            return;
        }
        try
        {
            // Parses the whole text before any entry is taken, so a syntax error or too deep a
            // nesting leaves no half-loaded records.
            using var doc = JsonDocument.Parse(read.Bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Records: {FileName} is not a JSON object; starting without records.");
                return;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string? why = Parse(entry.Value, out var record);
                // Assigning by key means that of two entries with the same name the later sane one
                // stands.
                if (why == null) _best[entry.Name] = record;
                else Log.Info($"Records: dropped '{Printable(entry.Name)}': {why}.");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Records: {FileName} is not valid JSON ({e.Message}); starting without records.");
        }
    }

    private static string? Parse(JsonElement e, out RecordEntry record)
    {
        record = default;
        if (e.ValueKind != JsonValueKind.Object) return "not an object";
        if (!Number(e, "time", out double time) || !(time > 0 && time < 1e6)) return "no sane time";
        if (!Number(e, "caught", out double caught) || caught < 0 || caught > 1000 || caught != Math.Floor(caught)) return "no sane catch count";
        if (!Number(e, "cash", out double cash) || !double.IsFinite(cash) || Math.Abs(cash) > 1e9) return "no sane cash";
        // The range and whole-number tests come before the casts below, so the conversion to int
        // neither overflows nor drops a fraction.
        if (!Number(e, "knocks", out double knocks) || knocks < 0 || knocks > int.MaxValue || knocks != Math.Floor(knocks)) return "no sane knock count";
        record = new RecordEntry((float)time, (int)caught, (float)cash, (int)knocks);
        return null;
    }

    private static bool Number(JsonElement e, string name, out double value)
    {
        value = 0;
        // The kind is tested first because TryGetDouble throws on a value that is not a number.
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value);
    }

    private static string Printable(string s) => s.Length > 64 ? s[..64] + "..." : s.Replace('\n', ' ').Replace('\r', ' ');

    private void Save()
    {
        if (_path == null) return;
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (key, r) in _best)
        {
            // The invariant "R" form gives a decimal point in every locale and reads back as the
            // same float; serializing the key quotes and escapes it.
            sb.Append(CultureInfo.InvariantCulture,
                $"  {JsonSerializer.Serialize(key)}: {{ \"time\": {r.Time.ToString("R", CultureInfo.InvariantCulture)}, \"caught\": {r.Caught}, \"cash\": {r.Cash.ToString("R", CultureInfo.InvariantCulture)}, \"knocks\": {r.Knocks} }}");
            sb.Append(++i < _best.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        try { AtomicFile.WriteAllText(_path, sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new best stays in memory and Offer still returns true; the next save that
            // succeeds writes it too.
            Log.Error($"Records: could not save {FileName}: {e.Message}");
        }
    }
}
