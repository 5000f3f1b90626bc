using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Support;

/// <summary>
/// The chase's controller, clock and cue player with the game's own HUD and panels, built and
/// wired by the track scenes' builder, so a fixture's panels, labels and buttons cannot drift from
/// the game's. Call inside a scene builder; the fixture adds the cars, criminals and course.
/// </summary>
internal sealed class ChaseHud
{
    public required GameManager GM { get; init; }
    public required GameTimer GT { get; init; }
    public required Sounds Sounds { get; init; }
    public required TrackHud.Parts Parts { get; init; }

    /// <summary>The driving options the HUD was wired to; switched off unless asked for, so a run starts only when a test says.</summary>
    public required InputOptions Options { get; init; }

    /// <param name="cars">the player cars, as <see cref="GameManager.CarsToDisplay"/></param>
    /// <param name="clips">makes the cue clips, by cue name</param>
    /// <param name="drivingOptions">leave the driving options live (they ask for a scheme, then start the briefing)</param>
    public static ChaseHud Build(GameObject[] cars, Func<string, AudioClip> clips, int checkpoints, bool drivingOptions = false)
    {
        var gmObject = new GameObject(ObjectNames.GameManager);
        var gm = gmObject.AddComponent<GameManager>();
        var gt = gmObject.AddComponent<GameTimer>();
        var cues = new GameObject("Sounds");
        cues.AddComponent<AudioSource>();
        var sounds = cues.AddComponent<Sounds>();
        (sounds.GameLose, sounds.GameWin) = (clips("lose"), clips("win"));
        (sounds.Three, sounds.Two, sounds.One, sounds.Go) = (clips("three"), clips("two"), clips("one"), clips("go"));

        var camera = new GameObject("ChaseCam");
        // Below the scene's main camera, which the cues are heard from.
        camera.AddComponent<Camera>().Depth = -1;
        gm.ChaseCam = camera.AddComponent<ChaseCamera>();
        gm.CarsToDisplay = cars;

        var parts = TrackHud.Build(gm, gt);
        // No catalogue address: the download fails at once, never part-way through a test, and no test goes on the network.
        parts.MoreApps.configFileUrl = "";
        var options = TrackHud.Wire(gm, gt, sounds, parts);
        if (!drivingOptions) options.GameObject.SetActive(false);
        gt.TotalCPs = checkpoints;
        return new ChaseHud { GM = gm, GT = gt, Sounds = sounds, Parts = parts, Options = options };
    }
}
