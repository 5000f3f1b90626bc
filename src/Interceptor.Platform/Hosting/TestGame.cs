using System.Numerics;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Controls;
using Interceptor.Platform.UI;

namespace Interceptor.Platform.Hosting;

/// <summary>
/// A headless game for tests and bots: fixed time step, null audio that records, scripted input,
/// an in-memory profile unless one is given. Drives whole scenes in milliseconds.
/// </summary>
public sealed class TestGame : IDisposable
{
    public GameHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public NullAudioDevice Audio { get; } = new();
    public Engine Engine => Host.Engine;
    public float Step { get; }

    public TestGame(SceneTable? table = null, float step = 1f / 60f, ProfileStore? profile = null, bool throwOnCallbackException = true)
    {
        Step = step;
        Prefs.Store = profile ?? new ProfileStore();
        ResetStatics();
        Web.WebRequest.HoldOffMachine = true;
        Host = new GameHost(table ?? new SceneTable(), audio: Audio, input: Input, clock: new FixedClock(step));
        Engine.ThrowOnCallbackException = throwOnCallbackException;
        Rng.Seed(1234);
    }

    private static readonly List<Action> Resets = new();

    /// <summary>
    /// Adds a reset of the state a layer above keeps in statics (a chase's pause flag, the street plan
    /// being driven); every test game runs them all as it starts. Adding the same reset again does nothing.
    /// </summary>
    public static void AddReset(Action reset)
    {
        if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    // The player's options, a chase's registered controls, a bot's or a replay's hold on the input and
    // the ads a replay stands in live in statics; a test starts from the game as it comes, whatever the
    // test before left behind. The operator's settings are the data directory's, as the host reads them.
    private static void ResetStatics()
    {
        Bindings.Current = Bindings.Defaults();
        Canvas.InterfaceScale = 1f;
        Vehicles.ChaseCamera.ReducedMotion = false;
        Vehicles.MobileControls.Choice = Vehicles.ControlChoice.TouchScreen;
        Vehicles.MobileControls.Clear();
        Vehicles.PlayerInput.Reset();
        Ads.Advertising.Service = new Ads.HouseAdService();
        Ads.HouseAdService.Games = [];
        Web.WebRequest.Timeout = Web.WebRequest.DefaultTimeout;
        foreach (var reset in Resets) reset();
    }

    /// <summary>Builds and switches to a scene of the table now.</summary>
    public void Load(string name) => Engine.Scenes.LoadImmediately(Engine.Scenes.Table.ByName(name) ?? throw new ArgumentException($"No scene '{name}'."));

    /// <summary>Builds a throw-away scene from a builder now.</summary>
    public void Load(Action build, string name = "Test") => Engine.Scenes.LoadImmediately(SceneDefinition.Simple(-1, name, build));

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(Step);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs until <paramref name="done"/> holds; false if <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / Step);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Host.RunFrame(Step);
        }
        return done();
    }

    /// <summary>Any object by name, active or not, in the loaded scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in Engine.LiveScenes)
            foreach (var root in scene.Roots)
            {
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t != null) return t.GameObject;
            }
        return null;
    }

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    /// <summary>Clicks the button on the named object as a player would: only if it is shown and enabled.</summary>
    public bool Click(string name)
    {
        var b = Get(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' has no button.");
        return b.Click();
    }

    /// <summary>Presses and releases the pointer at a window pixel, through hit-testing.</summary>
    public void Tap(Vector2 windowPixel)
    {
        Input.PointerAt(windowPixel, true);
        RunFrames(1);
        Input.PointerAt(windowPixel, false);
        RunFrames(1);
    }

    public string LabelText(string name) => (Get(name).GetComponent<Label>() ?? throw new InvalidOperationException($"'{name}' has no label.")).Text;

    public bool IsActive(string name) => Find(name)?.ActiveInHierarchy ?? false;

    public void Dispose() => Host.Shutdown();
}
