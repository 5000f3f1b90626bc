/*
 * Checks that loading the scene New replaces the scene Old, once spread over frames with
 * LoadSceneAsync and once directly with LoadScene. The constructor loads Old and spawns one more
 * object, so each test starts with things that must go and a Survivor that must stay. Probe
 * components write their lifecycle calls to the static Probe.Journal, and AssertReplaced, shared
 * by both tests, reads the order of events from it.
 */
using System.Collections;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed class SceneLoadTests : IDisposable
{
    private const int Chunks = 5;
    private readonly TestGame _game;

    public SceneLoadTests()
    {
        Probe.Journal.Clear();
        var table = new SceneTable()
            .Add(0, "Old", BuildOld)
            .Add(new SceneDefinition(1, "New", BuildNewInChunks));
        _game = new TestGame(table);
        _game.Load("Old");
        // Spawned at run time, not by the builder: it belongs to the old scene all the same.
        new GameObject("Spawned").AddComponent<Probe>();
    }

    public void Dispose() => _game.Dispose();

    private static void BuildOld()
    {
        new GameObject("OldThing").AddComponent<Probe>();
        var survivor = new GameObject("Survivor");
        survivor.AddComponent<Probe>();
        new GameObject("SurvivorChild", survivor.Transform);
        Objects.DontDestroyOnLoad(survivor);
    }

    private static IEnumerable<float> BuildNewInChunks()
    {
        for (int i = 0; i < Chunks; i++)
        {
            new GameObject($"New{i}").AddComponent<Probe>();
            yield return (i + 1) / (float)Chunks;
        }
    }

    private void AssertReplaced()
    {
        Assert.Equal("New", SceneManager.ActiveScene.Name);
        Assert.Null(Objects.Find("OldThing"));
        Assert.Null(Objects.Find("Spawned"));
        Assert.NotNull(Objects.Find("SurvivorChild"));
        var names = Objects.FindObjectsOfType<Probe>().Select(p => p.Name).OrderBy(n => n);
        Assert.Equal(new[] { "New0", "New1", "New2", "New3", "New4", "Survivor" }, names);

        // One more frame lets the Start calls of the new objects reach the journal before their
        // order is checked.
        _game.RunFrames(1);
        var journal = Probe.Journal;
        Assert.True(journal.IndexOf("OldThing.OnDestroy") < journal.IndexOf("New0.Awake"));
        // The last Awake of any object must precede the first Start of a new one, so a Start can
        // find the whole scene awake.
        Assert.True(journal.FindLastIndex(e => e.EndsWith(".Awake")) < journal.FindIndex(e => e.StartsWith("New") && e.EndsWith(".Start")));
        Assert.DoesNotContain("Survivor.OnDisable", journal);
    }

    [Fact]
    public void An_async_load_builds_over_several_frames_with_rising_progress_then_replaces_the_old_scene()
    {
        // With no time budget a frame should do the least work it can, which has to spread the
        // five chunks over at least four frames before the last.
        _game.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.Zero;
        var survivor = _game.Get("Survivor").GetComponent<Probe>()!;
        AsyncOperation op = null!;
        string sceneWhenResumed = "";
        IEnumerator LoadAndWait()
        {
            op = SceneManager.LoadSceneAsync(1);
            yield return op;
            sceneWhenResumed = SceneManager.ActiveScene.Name;
        }
        // Runs LoadAndWait up to its first yield, which sets op before the loop below reads it.
        // Survivor hosts the coroutine, since an object of the old scene would be destroyed before
        // it could resume.
        survivor.StartCoroutine(LoadAndWait());

        var progress = new List<float>();
        while (!op.IsDone && progress.Count < 60)
        {
            Assert.Equal("Old", SceneManager.ActiveScene.Name);
            Assert.Null(Objects.Find("New0"));
            _game.RunFrames(1);
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, progress[^1]);
        var building = progress.SkipLast(1).ToList();
        Assert.True(building.Count >= Chunks - 1, $"built in {building.Count} frames");
        Assert.All(building, p => Assert.InRange(p, 0.01f, 0.99f));
        // Being equal to its own sorted and distinct copy means the list is strictly rising.
        Assert.Equal(building.OrderBy(p => p).Distinct(), building);
        AssertReplaced();
        Assert.Equal("New", sceneWhenResumed);
    }

    [Theory]
    [InlineData("New")]
    [InlineData("1")]
    public void A_direct_load_replaces_the_scene_at_the_end_of_the_frame(string nameOrIndex)
    {
        // The row "1" parses and takes the overload by index, "New" the one by name.
        if (int.TryParse(nameOrIndex, out int index)) SceneManager.LoadScene(index);
        else SceneManager.LoadScene(nameOrIndex);
        Assert.Equal("Old", SceneManager.ActiveScene.Name);
        Assert.NotNull(Objects.Find("OldThing"));

        _game.RunFrames(1);

        AssertReplaced();
    }
}
