using System.Text.RegularExpressions;

namespace Interceptor.Tests.Game;

/// <summary>
/// The game's folders depend one way: Scenes on the rooms, the rooms on the low folders, those on
/// Core, Core on the engine alone. Read from the source, so a stray using fails here before it
/// grows into a cycle.
/// </summary>
public partial class FolderDependencyTests
{
    private static readonly string[] Low = { "Look", "Levels", "Audio", "Core" };

    /// <summary>
    /// Which folders each folder may use, beside itself and the engine. Read down the table: no
    /// folder may use one above it. Promo's panels sit on every screen; the bots (Drivers) answer
    /// the rooms they play and the recorder (Replays) watches them; the chase, the garage and the
    /// options screen use the menus' parts (music, locks). Folders on one line of the README's
    /// order (Drivers and Replays; Chase, Garage and Options) do not use each other.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Scenes"] = new[] { "Drivers", "Replays", "Chase", "Garage", "Options", "Frontend", "Promo" }.Concat(Low).ToArray(),
        ["Drivers"] = new[] { "Chase", "Garage", "Options", "Frontend", "Promo" }.Concat(Low).ToArray(),
        ["Replays"] = new[] { "Chase", "Garage", "Options", "Frontend", "Promo" }.Concat(Low).ToArray(),
        ["Chase"] = new[] { "Frontend", "Promo" }.Concat(Low).ToArray(),
        ["Garage"] = new[] { "Frontend", "Promo" }.Concat(Low).ToArray(),
        ["Options"] = new[] { "Frontend", "Promo" }.Concat(Low).ToArray(),
        ["Frontend"] = new[] { "Promo" }.Concat(Low).ToArray(),
        ["Promo"] = Low,
        ["Look"] = new[] { "Core" },
        ["Levels"] = new[] { "Core" },
        ["Audio"] = new[] { "Core" },
        ["Core"] = Array.Empty<string>(),
    };

    [GeneratedRegex(@"using\s+(?:static\s+)?(?:\w+\s*=\s*)?Interceptor\.Game\.(\w+)")]
    private static partial Regex UsingPattern();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Interceptor\.Game\.(\w+)\.")]
    private static partial Regex QualifiedPattern();

    // Inside namespace Interceptor.Game.X, a sibling folder's namespace is in scope as a bare "Y.".
    [GeneratedRegex(@"(?<![\w.""])(Core|Chase|Drivers|Replays|Garage|Options|Frontend|Promo|Levels|Look|Audio|Scenes)\.([A-Z]\w*)")]
    private static partial Regex PartialPattern();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Interceptor.sln")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Interceptor.Game"))) return dir.FullName;
        throw new DirectoryNotFoundException("The game's source is not above the test output.");
    }

    private static string GameSource() => Path.Combine(RepositoryRoot(), "src", "Interceptor.Game");

    /// <summary>
    /// Each folder the file names, from its usings, qualified names and partly qualified names. A
    /// bare "Garage.X" counts only when X is one of that folder's types or subfolders (<paramref name="typesOf"/>),
    /// not a member of a field that happens to share the folder's name.
    /// </summary>
    private static IEnumerable<string> FoldersUsed(string text, Func<string, string, bool>? typesOf = null)
    {
        foreach (Match m in UsingPattern().Matches(text)) yield return m.Groups[1].Value;
        foreach (Match m in QualifiedPattern().Matches(text)) yield return m.Groups[1].Value;
        foreach (Match m in PartialPattern().Matches(text))
            if (typesOf == null || typesOf(m.Groups[1].Value, m.Groups[2].Value)) yield return m.Groups[1].Value;
    }

    [GeneratedRegex(@"\b(?:class|struct|record|enum|interface)\s+(\w+)")]
    private static partial Regex TypePattern();

    /// <summary>The names a folder declares: its types and its subfolders.</summary>
    private static Dictionary<string, HashSet<string>> Declared(string root)
    {
        var names = new Dictionary<string, HashSet<string>>();
        foreach (string dir in Directory.EnumerateDirectories(root))
        {
            var set = new HashSet<string>(Directory.EnumerateDirectories(dir).Select(Path.GetFileName)!);
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
                foreach (Match m in TypePattern().Matches(File.ReadAllText(file))) set.Add(m.Groups[1].Value);
            names[Path.GetFileName(dir)] = set;
        }
        return names;
    }

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        string root = GameSource();
        var declared = Declared(root);
        bool Declares(string folder, string name) => declared.TryGetValue(folder, out var set) && set.Contains(name);
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            // The boot (the game's root) wires everything; so does nothing else at the top.
            if (folder == "") continue;
            Assert.True(Allowed.ContainsKey(folder), $"{folder}/ is a new folder: give it its place in the allowed table");
            string text = WithoutComments(File.ReadAllText(file));
            foreach (string used in FoldersUsed(text, Declares).Distinct())
                if (used != folder && Allowed.ContainsKey(used) && !Allowed[folder].Contains(used))
                    faults.Add($"{relative} uses {used}/");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [GeneratedRegex(@"Inside the game: (.+?→\s*Core),")]
    private static partial Regex ReadmeOrderPattern();

    /// <summary>
    /// The README's order, "A → (B, C) → ... → Core", read as the table: each folder may use exactly
    /// the folders after its own group.
    /// </summary>
    [Fact]
    public void The_README_gives_the_order_of_the_table()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings(" ");
        var order = ReadmeOrderPattern().Match(readme);
        Assert.True(order.Success, "the README has no line \"Inside the game: ... → Core,\"");
        var groups = order.Groups[1].Value.Split('→')
            .Select(g => g.Trim().Trim('(', ')').Split(',').Select(f => f.Trim()).ToArray()).ToList();

        Assert.Equal(Allowed.Keys.Order(), groups.SelectMany(g => g).Order());
        for (int i = 0; i < groups.Count; i++)
            foreach (string folder in groups[i])
                Assert.Equal(groups.Skip(i + 1).SelectMany(g => g).Order(), Allowed[folder].Order());
    }

    [Fact]
    public void Outside_Scenes_nothing_uses_the_scene_builders()
    {
        string root = GameSource();
        var users = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("Scenes/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(root, f)).Contains("using Interceptor.Game.Scenes", StringComparison.Ordinal))
            .ToList();
        Assert.True(users.Count == 0, "using Interceptor.Game.Scenes in " + string.Join(", ", users));
    }

    [Theory]
    [InlineData("using Interceptor.Game.Scenes;", "Scenes")]
    [InlineData("using static Interceptor.Game.Scenes.BuildTable;", "Scenes")]
    [InlineData("using Track = Interceptor.Game.Scenes.Track;", "Scenes")]
    [InlineData("var g = Interceptor.Game.Scenes.Track.TrackScene.Grid;", "Scenes")]
    [InlineData("var g = global::Interceptor.Game.Chase.GameManager.Instance;", "Chase")]
    [InlineData("var g = Scenes.Track.TrackScene.Grid;", "Scenes")]
    public void The_reader_sees_every_way_code_names_another_folder(string line, string folder)
    {
        Assert.Contains(folder, FoldersUsed(line));
    }

    [Theory]
    [InlineData("var t = \"Scenes.Track\";")]
    [InlineData("var n = game.Audio.Count;")]
    [InlineData("// see Scenes.Track.TrackScene")]
    public void Texts_members_and_comments_are_not_dependencies(string line)
    {
        Assert.Empty(FoldersUsed(WithoutComments(line)));
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentPattern();

    private static string WithoutComments(string text) => CommentPattern().Replace(text, "");
}
