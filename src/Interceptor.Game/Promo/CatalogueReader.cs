using System.Globalization;
using System.Text.Json;
using Interceptor.Platform;

namespace Interceptor.Game.Promo;

/// <summary>
/// Turns the text of the maker's catalogue into the games it lists. Strict about shape, lenient
/// about numbers written as texts: whatever a server or an old cache holds, the answer is a
/// catalogue or nothing, never a half-read one.
/// </summary>
public static class CatalogueReader
{
    /// <summary>
    /// Reads a catalogue: an object with a "Version" (a whole number, as a number or a text; else 0)
    /// and a list of games under "AppsList-Android" (absent: none). Anything else that is not as
    /// described makes the whole text unreadable: one error line, and nothing returned.
    /// </summary>
    public static MoreAppsHandler.MoreAppsDescriptor? Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            var desc = new MoreAppsHandler.MoreAppsDescriptor { Version = root.TryGetProperty(MoreAppsHandler.KEY_VERSION, out var v) ? WholeNumber(v) : 0 };
            if (root.TryGetProperty(MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_ANDROID, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException("the game list is not an array");
                desc.AppsCount = list.GetArrayLength();
                foreach (var node in list.EnumerateArray()) desc.Items.Add(ReadItem(node));
            }
            return desc;
        }
        // Text with a broken escape (a lone surrogate) cannot be read as text: as unreadable as bad JSON.
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error(MoreAppsHandler.LogPrefix + "Json parse error");
            return null;
        }
    }

    /// <summary>One game of the list: an object whose four members are texts or numbers (read as their text), or absent.</summary>
    public static MoreAppsHandler.AppItem ReadItem(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new FormatException("a game is not an object");
        return new MoreAppsHandler.AppItem
        {
            AppTitle = Member(node, "AppTitle"),
            IconUrl = Member(node, "IconUrl"),
            SplashUrl = Member(node, "SplashUrl"),
            Id = Member(node, "Id"),
        };
    }

    private static string Member(JsonElement node, string name)
    {
        if (!node.TryGetProperty(name, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.Null => "",
            _ => throw new FormatException($"'{name}' is neither a text nor a number"),
        };
    }

    /// <summary>A number or a text whose value is a whole number within 32 bits; anything else counts as 0.</summary>
    public static int WholeNumber(JsonElement v)
    {
        decimal d = 0;
        bool read = v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetDecimal(out d),
            JsonValueKind.String => decimal.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d),
            _ => false,
        };
        return read && IsInt(d) ? (int)d : 0;
    }

    private static bool IsInt(decimal d) => d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue;
}
