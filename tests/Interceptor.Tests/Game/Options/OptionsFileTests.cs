/*
 * Puts good, spoilt and damaged options files on disk and checks what OptionsFile makes of them.
 * The rule under test has two levels: a bad value costs only itself and is logged once, while a
 * file that cannot be read as a whole is set aside and defaults are used. Most tests start from
 * the Good text, change one piece, load it and pass the result to AssertGoodValues. Each test
 * works in its own temporary directory. Log.Lines is shared, so tests note its length first and
 * look only at later lines.
 */
using System.Text;
using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Rendering;
using Interceptor.Tests.Platform.Engine;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Options;

public sealed class OptionsFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string OptionsPath => _dir.File(OptionsFile.FileName);

    // Every value away from its default, so a value lost to a neighbour's fault shows.
    private const string Good = """
        {
          "version": 1,
          "masterVolume": 0.3,
          "musicVolume": 0.2,
          "effectsVolume": 0.05,
          "engineVolume": 0.7,
          "quality": "high",
          "renderScale": 0.7,
          "frameCap": 60,
          "vsync": false,
          "interfaceScale": 1.25,
          "captions": true,
          "reducedMotion": true,
          "deadZone": 0.3,
          "keys": { "Gas": ["G", "W"], "Brake": ["Down", "S"] },
          "pad": { "Handbrake": ["X", "None"] }
        }
        """;

    /// <summary>
    /// Checks every listed value except the one named in spoilt. An empty name matches none of
    /// them, so then all are checked.
    /// </summary>
    private static void AssertGoodValues(PlayerOptions o, string spoilt)
    {
        void Check(string name, Action assert)
        {
            // The spoilt value is skipped, not compared with its default; tests that care about
            // the fallback check it themselves.
            if (name != spoilt) assert();
        }
        Check("masterVolume", () => Assert.Equal(0.3f, o.MasterVolume, 3));
        Check("musicVolume", () => Assert.Equal(0.2f, o.MusicVolume, 3));
        Check("effectsVolume", () => Assert.Equal(0.05f, o.EffectsVolume, 3));
        Check("engineVolume", () => Assert.Equal(0.7f, o.EngineVolume, 3));
        Check("quality", () => Assert.Equal(QualityPreset.High, o.Quality));
        Check("renderScale", () => Assert.Equal(0.7f, o.RenderScale, 3));
        Check("frameCap", () => Assert.Equal(60, o.FrameCap));
        Check("vsync", () => Assert.False(o.VSync));
        Check("interfaceScale", () => Assert.Equal(1.25f, o.InterfaceScale, 3));
        Check("captions", () => Assert.True(o.Captions));
        Check("reducedMotion", () => Assert.True(o.ReducedMotion));
        Check("deadZone", () => Assert.Equal(0.3f, o.Bindings.DeadZone, 3));
        Check("keys", () => Assert.Equal(Key.G, o.Bindings.KeyAt(DriveAction.Gas, 0)));
        Check("pad", () => Assert.Equal(PadButton.X, o.Bindings.PadAt(DriveAction.Handbrake, 0)));
    }

    /// <summary>
    /// An empty last column means that no checked value may change although an error is still
    /// logged. In the row with vsync given twice, for example, false comes first and true second,
    /// and the result must stay false. In the row with the unknown key name, the G beside it must
    /// still be bound to Gas.
    /// </summary>
    public static TheoryData<string, string, string, string> Spoilt => new()
    {
        // case, text to find in the good file, what replaces it, the value it costs
        { "wrong type", "\"musicVolume\": 0.2", "\"musicVolume\": \"loud\"", "musicVolume" },
        { "out of range", "\"renderScale\": 0.7", "\"renderScale\": 3", "renderScale" },
        { "not an offered cap", "\"frameCap\": 60", "\"frameCap\": 45", "frameCap" },
        { "not a preset", "\"quality\": \"high\"", "\"quality\": \"ultra\"", "quality" },
        { "a key bound twice", "\"Brake\": [\"Down\", \"S\"]", "\"Brake\": [\"G\", \"S\"]", "" },
        { "a key that does not exist", "\"Gas\": [\"G\", \"W\"]", "\"Gas\": [\"G\", \"Warp\"]", "" },
        { "unknown key", "\"version\": 1,", "\"version\": 1, \"turbo\": true,", "" },
        { "deep nesting", "\"captions\": true", "\"captions\": " + new string('[', 300) + new string(']', 300), "captions" },
        { "a key given twice", "\"vsync\": false,", "\"vsync\": false, \"vsync\": true,", "" },
        { "bindings not a table", "\"pad\": { \"Handbrake\": [\"X\", \"None\"] }", "\"pad\": 7", "pad" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void One_bad_value_costs_that_value_alone_with_one_log_line(string name, string find, string replace, string spoilt)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a row
        // that no longer matches Good would test an unspoilt file.
        Assert.Contains(find, Good);
        File.WriteAllText(OptionsPath, Good.Replace(find, replace));
        int before = Log.Lines.Count;

        var o = new OptionsFile(_dir.Path).Load();

        AssertGoodValues(o, spoilt);
        // Exactly one error line: none would hide the fault from the player, and two would mean
        // one fault was reported twice.
        Assert.True(1 == Log.Lines.Skip(before).Count(l => l.StartsWith("ERROR Options:", StringComparison.Ordinal)), name);
        Assert.True(File.Exists(OptionsPath), "a file with one bad value is not set aside");
    }

    [Fact]
    public void A_duplicate_binding_falls_back_to_the_free_default_and_leaves_every_key_on_one_action()
    {
        File.WriteAllText(OptionsPath, Good.Replace("\"Brake\": [\"Down\", \"S\"]", "\"Brake\": [\"G\", \"S\"]"));
        var b = new OptionsFile(_dir.Path).Load().Bindings;
        Assert.Equal(Key.G, b.KeyAt(DriveAction.Gas, 0));
        // G is already held by Gas, so Brake's first slot cannot have it and ends up on Down.
        Assert.Equal(Key.Down, b.KeyAt(DriveAction.Brake, 0));
        // Up, which Gas gave up for G, stays unbound rather than doubling anywhere.
        Assert.Null(b.Holder(Key.Up));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_inside_one_value_cost_that_value()
    {
        // The two @ signs only hold a place in the text, because a C# string cannot carry broken
        // UTF-8. They are overwritten once the text is bytes.
        var bytes = Encoding.UTF8.GetBytes(Good.Replace("\"quality\": \"high\"", "\"quality\": \"hi@@\"")).ToList();
        // Good has no other @, so the first one found is inside the quality value.
        int at = bytes.IndexOf((byte)'@');
        // Neither 0xFF nor 0xC0 can occur anywhere in valid UTF-8, so the value cannot be decoded
        // whatever stands around it.
        bytes[at] = 0xFF;
        bytes[at + 1] = 0xC0;
        File.WriteAllBytes(OptionsPath, bytes.ToArray());
        int before = Log.Lines.Count;

        var o = new OptionsFile(_dir.Path).Load();

        AssertGoodValues(o, "quality");
        // The file's own value was High before it was spoilt, so Medium shows that the fallback
        // was used.
        Assert.Equal(QualityPreset.Medium, o.Quality);
        Assert.Single(Log.Lines.Skip(before), l => l.StartsWith("ERROR Options:", StringComparison.Ordinal));
    }

    /// <summary>
    /// In these files the structure itself is broken or is not an object, so there is no single
    /// value to blame. The first row gives a volume of 0.3 before it breaks off, yet the test
    /// expects 1: nothing is rescued from such a file.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{ \"masterVolume\": 0.3, ") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "empty", Array.Empty<byte>() },
        { "not UTF-8 where the structure is", new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' } },
        { "nested past any sense", Encoding.UTF8.GetBytes(new string('[', 20000)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_and_the_game_starts_from_defaults(string name, byte[] bytes)
    {
        File.WriteAllBytes(OptionsPath, bytes);
        // The instance is kept because SetAsidePath is read from it after the load.
        var file = new OptionsFile(_dir.Path);

        var o = file.Load();

        Assert.True(file.SetAsidePath != null, name);
        Assert.True(File.Exists(file.SetAsidePath));
        // The damaged file must be moved, not copied, which leaves its name free for the save
        // below.
        Assert.False(File.Exists(OptionsPath));
        Assert.Equal(1f, o.MasterVolume);
        Assert.True(file.Save(o));
        // A new instance reads the file again, proving that the saved one is sound.
        Assert.Equal(1f, new OptionsFile(_dir.Path).Load().MasterVolume);
    }

    [Fact]
    public async Task A_fifo_in_the_files_place_is_set_aside_without_waiting_on_it()
    {
        // Opening a named pipe for reading normally waits until something opens it for writing,
        // and nothing here does. Load must therefore recognise the pipe before it tries to read
        // it.
        ProfileStoreTests.MakeFifo(OptionsPath);
        var file = new OptionsFile(_dir.Path);

        // A hang guard, not a speed check: a read that blocks fails here instead of stalling the run.
        var o = await Task.Run(file.Load).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1f, o.MasterVolume);
        Assert.NotNull(file.SetAsidePath);
    }

    [Fact]
    public void A_newer_file_keeps_what_this_version_reads_and_its_own_keys_survive_a_save()
    {
        // The higher version changes how an unknown key is treated: in a version 1 file it is
        // logged as an error, here it must pass without one.
        File.WriteAllText(OptionsPath, Good.Replace("\"version\": 1,", "\"version\": 7, \"hudLayout\": { \"corner\": \"left\" },"));
        int before = Log.Lines.Count;
        var file = new OptionsFile(_dir.Path);

        var o = file.Load();
        AssertGoodValues(o, "");
        Assert.DoesNotContain(Log.Lines.Skip(before), l => l.StartsWith("ERROR", StringComparison.Ordinal));

        o.MasterVolume = 0.5f;
        // Save is given only the player's options, which have no place for hudLayout in this test,
        // so the file class has to carry the key over itself.
        Assert.True(file.Save(o));
        string saved = File.ReadAllText(OptionsPath);
        Assert.Contains("hudLayout", saved);
        Assert.Equal(0.5f, new OptionsFile(_dir.Path).Load().MasterVolume);
    }

    [Fact]
    public void What_is_saved_reads_back_the_same()
    {
        // Volume, quality, cap, switches and window size are set together, so one value written
        // under another's name is likely to show.
        var o = new PlayerOptions { MasterVolume = 0.07f, Quality = QualityPreset.Low, FrameCap = 120, HighContrast = true, ColourShapes = true, Ghosts = false, WindowWidth = 1024, WindowHeight = 768 };
        o.Bindings.BindKey(DriveAction.Siren, 1, Key.Q);
        o.Bindings.BindPad(DriveAction.Gas, 1, PadButton.B);
        o.Bindings.Sensitivity = 1.5f;
        var file = new OptionsFile(_dir.Path);
        int before = Log.Lines.Count;

        Assert.True(file.Save(o));
        // Loaded through a second instance, so the values must come from the disk and not from
        // anything the first one remembers.
        var back = new OptionsFile(_dir.Path).Load();

        Assert.DoesNotContain(Log.Lines.Skip(before), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Equal(0.07f, back.MasterVolume, 3);
        Assert.Equal(QualityPreset.Low, back.Quality);
        Assert.Equal(120, back.FrameCap);
        Assert.True(back.HighContrast && back.ColourShapes && !back.Ghosts);
        Assert.Equal((1024, 768), (back.WindowWidth, back.WindowHeight));
        Assert.Equal(Key.Q, back.Bindings.KeyAt(DriveAction.Siren, 1));
        Assert.Equal(PadButton.B, back.Bindings.PadAt(DriveAction.Gas, 1));
        Assert.Equal(1.5f, back.Bindings.Sensitivity, 3);
        // Goes over every action and slot, not just the one changed, so a key that was lost or
        // moved during the round trip is caught too.
        foreach (var a in Bindings.Actions)
            for (int s = 0; s < Bindings.Slots; s++)
                Assert.Equal(o.Bindings.KeyAt(a, s), back.Bindings.KeyAt(a, s));
    }
}
