/*
 * Covers creating, finding and destroying game objects: when a destruction takes effect, which
 * objects a search returns, and when an instance of a prefab awakes. Probes record their callbacks
 * in a static journal, cleared before each test, along with what they could see during Awake.
 * CarPrefab supplies the small two-object tree that the instantiation tests share.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed class ObjectTests : IDisposable
{
    private readonly TestGame _game = new();

    public ObjectTests() => Probe.Journal.Clear();

    public void Dispose() => _game.Dispose();

    public enum Way { Now, EndOfFrame, AfterDelay }

    [Theory]
    [InlineData(Way.Now, 0f)]
    [InlineData(Way.EndOfFrame, 0f)]
    [InlineData(Way.AfterDelay, 1f)]
    public void Destroying_an_object_takes_its_children_along_at_the_promised_moment(Way way, float delay)
    {
        Probe parent = null!, child = null!;
        _game.Load(() =>
        {
            parent = new GameObject("Parent").AddComponent<Probe>();
            child = new GameObject("Child", parent.Transform).AddComponent<Probe>();
        });
        _game.RunFrames(1);

        // Immediate destruction is checked straight away. The other two ways must leave the object
        // in place until the end of the frame or of the delay.
        if (way == Way.Now) Objects.DestroyImmediate(parent.GameObject);
        else Objects.Destroy(parent.GameObject, delay);
        if (way != Way.Now)
        {
            if (delay > 0f) _game.RunSeconds(delay - 0.1f);
            Assert.True(parent.GameObject.Exists);
            Assert.NotNull(Objects.Find("Child"));
            // After 0.9 s of the one-second delay, 0.1 s is left. At a step of 1/60 s, seven
            // frames make about 0.117 s, just enough to pass it.
            _game.RunFrames(delay > 0f ? 7 : 1);
        }

        Assert.False(parent.GameObject.Exists);
        Assert.False(child.GameObject.Exists);
        Assert.False(child.Exists);
        Assert.Null(Objects.Find("Child"));
        Assert.Empty(Objects.FindObjectsOfType<Probe>(includeInactive: true));
        // The child goes before its parent, and each is disabled before it is destroyed.
        Assert.Equal(new[] { "Child.OnDisable", "Child.OnDestroy", "Parent.OnDisable", "Parent.OnDestroy" },
            Probe.Journal.Where(e => e.EndsWith(".OnDisable") || e.EndsWith(".OnDestroy")));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        Probe probe = null!;
        _game.Load(() => probe = new GameObject("Holder").AddComponent<Probe>());
        Objects.Destroy(probe);
        // Destroy is deferred, so the component is still there until the frame has run.
        Assert.True(probe.Exists);
        _game.RunFrames(1);

        Assert.False(probe.Exists);
        Assert.True(probe.GameObject.Exists);
        Assert.Null(probe.GameObject.GetComponent<Probe>());
        Assert.Equal(new[] { "Holder.OnDisable", "Holder.OnDestroy" }, Probe.Journal.TakeLast(2));
    }

    [Fact]
    public void Finding_sees_active_objects_of_the_loaded_and_surviving_scenes_only()
    {
        _game.Load(() =>
        {
            new GameObject("Active").AddComponent<Probe>();
            new GameObject("Hidden", active: false).AddComponent<Probe>();
            var root = new GameObject("Root");
            // Deep lies two levels below Root, which later separates a search of the whole scene
            // from a search of direct children.
            new GameObject("Deep", new GameObject("Middle", root.Transform).Transform).AddComponent<Probe>();
            // This object is active itself but has an inactive parent, so an ordinary search must
            // leave it out.
            new GameObject("UnderHidden", new GameObject("HiddenParent", active: false).Transform).AddComponent<Probe>();
            var kept = new GameObject("Kept");
            kept.AddComponent<Probe>();
            Objects.DontDestroyOnLoad(kept);
            new GameObject("Doomed").AddComponent<Probe>();
        });
        // Destroying at once means that no frame has to run before the searches.
        Objects.DestroyImmediate(_game.Get("Doomed"));

        // Sorted by name, so the test does not depend on the order in which the search returns
        // objects.
        static string[] Names(IEnumerable<Probe> probes) => probes.Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Active", "Deep", "Kept" }, Names(Objects.FindObjectsOfType<Probe>()));
        Assert.Equal(new[] { "Active", "Deep", "Hidden", "Kept", "UnderHidden" }, Names(Objects.FindObjectsOfType<Probe>(includeInactive: true)));

        Assert.Equal("Deep", Objects.Find("Deep")?.Name);
        Assert.Equal("Kept", Objects.Find("Kept")?.Name);
        Assert.Null(Objects.Find("Hidden"));
        Assert.Null(Objects.Find("UnderHidden"));
        Assert.Null(Objects.Find("Doomed"));

        var root = _game.Get("Root").Transform;
        // A transform's Find looks only at direct children, so Deep has to be reached through
        // Middle.
        Assert.Null(root.Find("Deep"));
        Assert.Equal("Deep", root.Find("Middle")?.Find("Deep")?.GameObject.Name);
    }

    /// <summary>
    /// Each call of the builder makes a new tree. The body's partner is set last, after its
    /// component is added, so an Awake that ran too early would find it missing.
    /// </summary>
    private static Prefab CarPrefab() => new("Car", () =>
    {
        var car = new GameObject("Car");
        var body = car.AddComponent<Probe>();
        var wheel = new GameObject("Wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        wheel.AddComponent<Probe>();
        body.Partner = wheel;
        return car;
    });

    [Fact]
    public void An_instance_awakes_after_its_whole_tree_is_wired_and_placed()
    {
        _game.Load(() => { });
        var prefab = CarPrefab();
        var rotation = Mathf.Euler(0, 90, 0);

        var first = Objects.Instantiate(prefab, new Vector3(10, 0, 5), rotation);
        var second = Objects.Instantiate(prefab, new Vector3(-3, 0, 0), Quaternion.Identity);

        Assert.NotSame(first, second);
        var body = first.GetComponent<Probe>()!;
        Assert.True(body.PartnerAtAwake);
        Assert.Equal(new Vector3(10, 0, 5), body.PositionAtAwake);
        var wheel = first.Transform.Find("Wheel")!.GetComponent<Probe>()!;
        // The quarter turn about the y axis takes the wheel's offset (1, 0, 2) to (2, 0, -1), and
        // adding the car's (10, 0, 5) gives (12, 0, 4). So the wheel awoke with its parent already
        // placed and turned.
        AssertClose(new Vector3(12, 0, 4), wheel.PositionAtAwake);
        Assert.Equal(new[] { "Car.Awake", "Car.OnEnable", "Wheel.Awake", "Wheel.OnEnable" }, Probe.Journal.Take(4));
        // Two cars with a probe on the body and one on the wheel each.
        Assert.Equal(4, Objects.FindObjectsOfType<Probe>().Count);
    }

    [Fact]
    public void An_instance_made_while_a_scene_builds_awakes_with_the_scene()
    {
        _game.Load(() =>
        {
            Objects.Instantiate(CarPrefab(), Vector3.Zero, Quaternion.Identity);
            // While the scene is still being built, even a finished instance has not awoken. Its
            // callbacks come after the build, in the order of creation, ahead of the object made
            // later.
            Assert.Empty(Probe.Journal);
            new GameObject("BuiltLater").AddComponent<Probe>();
        });

        Assert.Equal(new[] { "Car.Awake", "Car.OnEnable", "Wheel.Awake", "Wheel.OnEnable", "BuiltLater.Awake", "BuiltLater.OnEnable" }, Probe.Journal);
    }

    /// <summary>
    /// Compares by distance, because the rotation leaves small float errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
