/*
 * Checks the catalogue parser against fixed examples and against a second, independent reading of
 * the same rules. Describe flattens a parsed catalogue to one line, and Oracle builds the same
 * line from the expected reading, so the two formats must change together. Generator makes values
 * and writes them as JSON; Oracle reads the value as built where there is one, and goes through
 * the platform's JSON reader where the text was damaged or random. The log is shared state: it is
 * cleared before parsing, so that the error lines counted afterwards belong to that one call.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Interceptor.Game.Promo;
using Interceptor.Platform;

namespace Interceptor.Tests.Game.Promo;

public sealed class ParseResponseTests : IDisposable
{
    private const string ParseError = "ERROR MoreAppsPage: Json parse error";
    /// <summary>
    /// Taken by the initializer, before the constructor turns the echo off, so Dispose can put back
    /// the value that was there.
    /// </summary>
    private readonly bool _echo = Log.EchoToConsole;

    public ParseResponseTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
    }

    public void Dispose() => Log.EchoToConsole = _echo;

    // null for a parse error, else "version/count" and the games as "title|icon|splash|id" joined by ";".
    [Theory]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData("null", null)]
    [InlineData("[{\"Version\": 1}]", null)]
    [InlineData("\"{}\"", null)]
    [InlineData("{\"Version\": 1", null)]
    [InlineData("{}", "0/0")]
    [InlineData("{\"Version\": 3}", "3/0")]
    [InlineData("{\"Version\": \" 12 \"}", "12/0")]
    [InlineData("{\"Version\": -4}", "-4/0")]
    [InlineData("{\"Version\": 2.0}", "2/0")]
    [InlineData("{\"Version\": 2.5}", "0/0")]
    [InlineData("{\"Version\": \"two\"}", "0/0")]
    [InlineData("{\"Version\": 3000000000}", "0/0")]
    [InlineData("{\"Version\": true}", "0/0")]
    [InlineData("{\"Version\": [1]}", "0/0")]
    [InlineData("{\"AppsList-Android\": null}", null)]
    [InlineData("{\"AppsList-Android\": {\"Id\": \"x\"}}", null)]
    [InlineData("{\"AppsList-Android\": \"[]\"}", null)]
    [InlineData("{\"AppsList-Android\": [\"x\"]}", null)]
    [InlineData("{\"AppsList-Android\": [{\"Id\": true}]}", null)]
    [InlineData("{\"AppsList-Android\": [{\"Id\": {}}]}", null)]
    [InlineData("{\"AppsList-Android\": [{\"Id\": \"\\ud800\"}]}", null)]
    [InlineData("{\"AppsList-iOS\": [{\"Id\": \"x\"}], \"AppsList-Android\": []}", "0/0")]
    [InlineData("{\"AppsList-Android\": [{}]}", "0/1 |||")]
    [InlineData("{\"AppsList-Android\": [{\"Id\": null, \"AppTitle\": 1.50}]}", "0/1 1.50|||")]
    [InlineData("{\"Version\": \"7\", \"Extra\": [1, {}], \"AppsList-Android\": [{\"AppTitle\": \"A\", \"IconUrl\": \"i\", \"SplashUrl\": \"s\", \"Id\": 12345}, {\"AppTitle\": \"B\"}]}", "7/2 A|i|s|12345;B|||")]
    public void Catalogues_are_read_by_the_rules(string json, string? expected)
    {
        Assert.Equal(expected, Describe(MoreAppsHandler.parseResponse(json)));
        // A refusal logs exactly one error and an accepted catalogue none, so a value quietly read
        // as 0 must not be reported either.
        Assert.Equal(expected == null ? 1 : 0, Log.Lines.Count(l => l == ParseError));
    }

    /// <summary>
    /// Turns the parser's result into the form used by the examples. A null field prints as
    /// nothing, so it cannot be told from an empty one here.
    /// </summary>
    private static string? Describe(MoreAppsHandler.MoreAppsDescriptor? d)
    {
        if (d == null) return null;
        // The line carries only one count, so the two must agree before it can stand for both.
        Assert.Equal(d.AppsCount, d.Items.Count);
        var games = string.Join(";", d.Items.Select(i => $"{i.AppTitle}|{i.IconUrl}|{i.SplashUrl}|{i.Id}"));
        // The blank and the games appear only if there are games: one empty game gives "0/1 |||",
        // no game gives "0/0".
        return $"{d.Version}/{d.AppsCount}" + (d.Items.Count > 0 ? " " + games : "");
    }

    [Fact]
    public void Random_text_and_random_JSON_never_throw_and_read_exactly_when_they_follow_the_rules()
    {
        // The fixed seed repeats the same sequence, so the case number in a failure message can be
        // found again. One extra draw anywhere in Generator changes all cases after it.
        var random = new Random(20261224);
        for (int n = 0; n < 4000; n++)
        {
            Log.Clear();
            string text;
            string? expected;
            // The four kinds take turns, which gives 1000 cases each.
            switch (n % 4)
            {
                case 0:
                    var value = Generator.Catalogue(random);
                    text = Generator.Write(value, random);
                    // The expectation comes from the value and not from its text, so a mistake in
                    // reading escapes or spaces cannot hide on both sides.
                    expected = Oracle.Read(value);
                    break;
                case 1:
                    var any = Generator.Value(random, 0);
                    text = Generator.Write(any, random);
                    expected = Oracle.Read(any);
                    break;
                case 2:
                    text = Generator.Mutate(Generator.Write(Generator.Catalogue(random), random), random);
                    // After the change the text no longer matches the value it was written from,
                    // so the expectation must be read from the text itself.
                    expected = Oracle.ReadText(text);
                    break;
                default:
                    text = Generator.Noise(random);
                    expected = Oracle.ReadText(text);
                    break;
            }

            // An exception is not caught here, so one from the parser fails the test by itself.
            string? actual = Describe(MoreAppsHandler.parseResponse(text));

            Assert.True(expected == actual, $"case {n}: {text}\nexpected {expected ?? "a parse error"}, read {actual ?? "a parse error"}");
            Assert.Equal(expected == null ? 1 : 0, Log.Lines.Count(l => l == ParseError));
        }
    }

    /// <summary>A JSON value as the generator made it; objects keep their members in order, names unique.</summary>
    private abstract record J;
    private sealed record JNull : J;
    private sealed record JBool(bool Value) : J;
    /// <summary>
    /// Keeps the number as written, because a number in a text field is passed on digit for digit:
    /// 1.50 stays "1.50".
    /// </summary>
    private sealed record JNumber(string Raw) : J;
    private sealed record JText(string Value) : J;
    private sealed record JList(List<J> Items) : J;
    private sealed record JObject(List<(string Name, J Value)> Members) : J;

    private static class Generator
    {
        /// <summary>
        /// Covers both edges of the int range and one step beyond them, whole numbers written with
        /// a fraction or exponent, and sizes that decimal cannot hold.
        /// </summary>
        private static readonly string[] Numbers =
            ["0", "-0", "7", "-12", "2147483647", "2147483648", "-2147483648", "-2147483649", "2.0", "2.5", "1e2", "1E-2", "-3.000", "12345678901234567890", "1e400", "0.0000001"];

        /// <summary>
        /// The two texts with a lone surrogate must stay last: Game leaves them out by stopping two
        /// entries short of the end.
        /// </summary>
        private static readonly string[] Texts =
            ["", " 5 ", "5", "+5", "5.0", "1e3", "abc", "0x10", "NaN", "Infinity", "https://x.example/i.png", "com.example.a", "quote\"back\\slash", "tab\tnew\nline", "\u00e9\u4e2d\U0001F697", "\ud800", "a\udc00b"];

        /// <summary>
        /// The real keys let random objects reach the reading rules; the near misses, such as
        /// "version" in lower case, must be ignored.
        /// </summary>
        private static readonly string[] Names =
            [MoreAppsHandler.KEY_VERSION, MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_ANDROID, MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_IOS, "AppTitle", "IconUrl", "SplashUrl", "Id", "version", "AppsList", ""];

        /// <summary>
        /// Below depth 4 only the first four kinds are drawn, none of which holds other values, so
        /// the recursion ends. From depth 0 the deepest possible value lies at depth 5.
        /// </summary>
        public static J Value(Random r, int depth) => (depth > 4 ? r.Next(4) : r.Next(6)) switch
        {
            0 => new JNull(),
            1 => new JBool(r.Next(2) == 0),
            2 => Number(r),
            3 => Text(r),
            4 => new JList(Enumerable.Range(0, r.Next(4)).Select(_ => Value(r, depth + 1)).ToList()),
            _ => Object(r, depth, () => Names[r.Next(Names.Length)]),
        };

        private static JNumber Number(Random r) => new(r.Next(3) == 0 ? r.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture) : Numbers[r.Next(Numbers.Length)]);

        private static JText Text(Random r) => new(r.Next(3) == 0 ? RandomText(r, 8) : Texts[r.Next(Texts.Length)]);

        private static JObject Object(Random r, int depth, Func<string> name)
        {
            var members = new List<(string, J)>();
            var used = new HashSet<string>();
            for (int i = r.Next(5); i > 0; i--)
            {
                var n = name();
                // A name drawn twice is skipped, not replaced, so no case depends on which of two
                // equal members counts. An object may therefore have fewer members than the loop
                // has rounds.
                if (used.Add(n)) members.Add((n, Value(r, depth + 1)));
            }
            return new JObject(members);
        }

        /// <summary>Mostly well-formed catalogues, with now and then one thing of the wrong kind.</summary>
        public static J Catalogue(Random r)
        {
            var members = new List<(string, J)>();
            // One catalogue in five has no version. The others take it from the number table, the
            // texts, a plain 0 to 99, or any value at all.
            if (r.Next(5) > 0) members.Add((MoreAppsHandler.KEY_VERSION, r.Next(4) switch { 0 => Number(r), 1 => Text(r), 2 => new JNumber(r.Next(100).ToString(CultureInfo.InvariantCulture)), _ => Value(r, 3) }));
            if (r.Next(3) == 0) members.Add(("Other", Value(r, 2)));
            if (r.Next(6) > 0)
            {
                // One list in eight is replaced by an arbitrary value; the rest hold zero to three
                // games.
                J list = r.Next(8) == 0 ? Value(r, 3) : new JList(Enumerable.Range(0, r.Next(4)).Select(_ => Game(r)).ToList());
                members.Add((MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_ANDROID, list));
            }
            if (r.Next(12) == 0) return Value(r, 3);
            // Shuffles the members, since their order must not matter to the reader. ToList runs
            // the shuffle at once, so its random draws fall at a fixed place in the sequence.
            return new JObject(members.OrderBy(_ => r.Next()).ToList());
        }

        private static J Game(Random r)
        {
            if (r.Next(12) == 0) return Value(r, 3);
            string[] fields = ["AppTitle", "IconUrl", "SplashUrl", "Id", "Extra"];
            var members = new List<(string, J)>();
            foreach (var f in fields)
            {
                if (r.Next(4) == 0) continue;
                // Seven draws in ten give a text without a lone surrogate. One such text refuses
                // the whole catalogue, so offering them here would leave fewer cases that get as
                // far as being read.
                members.Add((f, r.Next(10) switch { 0 => Value(r, 3), 1 => Number(r), 2 => new JNull(), _ => new JText(Texts[r.Next(Texts.Length - 2)]) }));
            }
            return new JObject(members);
        }

        private static string RandomText(Random r, int max)
        {
            var sb = new StringBuilder();
            // About one character in five comes from nearly the whole 16-bit range, control
            // characters and surrogate halves included; the others are printable ASCII. The length
            // stays below max.
            for (int i = r.Next(max); i > 0; i--) sb.Append((char)(r.Next(5) == 0 ? r.Next(0, 0xFFFF) : r.Next(32, 127)));
            return sb.ToString();
        }

        public static string Write(J value, Random r)
        {
            var sb = new StringBuilder();
            Emit(value, sb, r);
            return sb.ToString();
        }

        private static void Space(StringBuilder sb, Random r)
        {
            // Adds one of the four characters that JSON allows as white space, one time in four.
            if (r.Next(4) == 0) sb.Append(" \t\n\r"[r.Next(4)]);
        }

        /// <summary>
        /// Writes the value recursively, with optional space around values and before names.
        /// Numbers go out exactly as stored, so forms such as -0 and 1E-2 reach the parser.
        /// </summary>
        private static void Emit(J value, StringBuilder sb, Random r)
        {
            Space(sb, r);
            switch (value)
            {
                case JNull: sb.Append("null"); break;
                case JBool b: sb.Append(b.Value ? "true" : "false"); break;
                case JNumber n: sb.Append(n.Raw); break;
                case JText t: Quote(t.Value, sb); break;
                case JList l:
                    sb.Append('[');
                    for (int i = 0; i < l.Items.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        Emit(l.Items[i], sb, r);
                    }
                    sb.Append(']');
                    break;
                case JObject o:
                    sb.Append('{');
                    for (int i = 0; i < o.Members.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        Space(sb, r);
                        Quote(o.Members[i].Name, sb);
                        sb.Append(':');
                        Emit(o.Members[i].Value, sb, r);
                    }
                    sb.Append('}');
                    break;
            }
            Space(sb, r);
        }

        // Escapes by hand: the serializer would quietly mend a lone surrogate, and those must reach the reader.
        private static void Quote(string s, StringBuilder sb)
        {
            sb.Append('"');
            foreach (char c in s)
            {
                if (c == '"' || c == '\\') sb.Append('\\').Append(c);
                else if (c < ' ' || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                else sb.Append(c);
            }
            sb.Append('"');
        }

        public static string Mutate(string text, Random r)
        {
            // An empty text has no position to remove, so it gets an opening brace instead.
            if (text.Length == 0) return "{";
            int at = r.Next(text.Length);
            return r.Next(3) switch
            {
                0 => text.Remove(at, 1),
                1 => text.Insert(at, "{}[],:\"\\0-e.tn"[r.Next(14)].ToString()),
                _ => text[..at],
            };
        }

        public static string Noise(Random r)
        {
            // Holds the letters of true, false and null and the signs of numbers, so that some
            // strings come close to JSON. The surrogate half is raw here, not escaped as Quote
            // would do it.
            const string alphabet = "{}[],:\" \\0123456789-+.eEtrufalsn\u00e9\ud800";
            var sb = new StringBuilder();
            for (int i = r.Next(24); i > 0; i--) sb.Append(alphabet[r.Next(alphabet.Length)]);
            return sb.ToString();
        }
    }

    /// <summary>The reading rules, applied to a value as built, without the handler's reader.</summary>
    private static class Oracle
    {
        public static string? Read(J value)
        {
            if (value is not JObject root) return null;
            // Three outcomes: a number or sound text goes through Whole, a broken text refuses the
            // catalogue, and a missing version or one of another kind counts as 0. The guarded
            // text arm must come before the plain one.
            int? version = Member(root, MoreAppsHandler.KEY_VERSION) switch
            {
                JNumber n => Whole(n.Raw),
                JText t when Valid(t.Value) => Whole(t.Value),
                JText => null,
                _ => 0,
            };
            if (version == null) return null;
            var games = new List<string>();
            switch (Member(root, MoreAppsHandler.KEY_APPLIST + MoreAppsHandler.KEY_ANDROID))
            {
                // A missing list means no games. A list that is present but null is a JNull and
                // falls to the default, which refuses the catalogue.
                case null: break;
                case JList list:
                    foreach (var item in list.Items)
                    {
                        // One entry that is not an object refuses the whole catalogue, not just
                        // that game.
                        if (item is not JObject game) return null;
                        var fields = new List<string>();
                        foreach (var f in new[] { "AppTitle", "IconUrl", "SplashUrl", "Id" })
                        {
                            // Missing and null both read as empty, while true, false, lists,
                            // objects and broken text refuse the catalogue. Only these four names
                            // are looked up, so other members may hold anything.
                            string? v = Member(game, f) switch
                            {
                                null or JNull => "",
                                JNumber n => n.Raw,
                                JText t when Valid(t.Value) => t.Value,
                                _ => null,
                            };
                            if (v == null) return null;
                            fields.Add(v);
                        }
                        games.Add(string.Join("|", fields));
                    }
                    break;
                default: return null;
            }
            return $"{version}/{games.Count}" + (games.Count > 0 ? " " + string.Join(";", games) : "");
        }

        /// <summary>Text as it arrives: what a standard reader makes of it, then the rules.</summary>
        public static string? ReadText(string text)
        {
            try
            {
                // The literal null parses to a null node and counts as a refusal. From runs inside
                // the try because a node can be read lazily, so a repeated or broken name may
                // throw only when the object is walked.
                return JsonNode.Parse(text) is { } node ? Read(From(node)) : null;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                return null;
            }
        }

        private static J From(JsonNode? node) => node switch
        {
            null => new JNull(),
            JsonArray a => new JList(a.Select(From).ToList()),
            JsonObject o => new JObject(o.Select(p => (p.Key, From(p.Value))).ToList()),
            JsonValue v => v.GetValueKind() switch
            {
                JsonValueKind.String => new JText(TextOf(v)),
                JsonValueKind.Number => new JNumber(v.ToJsonString()),
                JsonValueKind.True => new JBool(true),
                _ => new JBool(false),
            },
            _ => new JNull(),
        };

        // A broken escape stays broken: it only matters if a member the rules read holds it.
        private static string TextOf(JsonValue v)
        {
            // Which lone surrogate is returned does not matter: Valid refuses it before the text
            // can reach the result.
            try { return v.GetValue<string>(); }
            catch (InvalidOperationException) { return "\ud800"; }
        }

        /// <summary>
        /// With no match the default tuple gives a null Value, which means missing, while a member
        /// set to null gives a JNull. Names are compared exactly, case included.
        /// </summary>
        private static J? Member(JObject o, string name) => o.Members.FirstOrDefault(m => m.Name == name).Value;

        /// <summary>
        /// Gives the whole number in the text, or 0 if it has a fraction, lies outside int or is no
        /// number. Outer spaces, a sign and an exponent are accepted: " 12 " gives 12, "2.0" gives
        /// 2 and "1e2" gives 100, but "2.5" and "3000000000" give 0.
        /// </summary>
        private static int Whole(string s) =>
            decimal.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : 0;

        private static bool Valid(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                // A high half followed by a low half is one character, so both are stepped over;
                // any other surrogate makes the text broken.
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
                else if (char.IsSurrogate(s[i])) return false;
            }
            return true;
        }
    }
}
