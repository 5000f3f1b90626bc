/*
 * Plays the city and snow chases with an idle autopilot and measures how long each criminal stays
 * in one place. A case writes its mission and level to the profile, boots the game, loads the
 * track and waits for the run to go live. From then on it compares each criminal's position with a
 * remembered spot after every frame. The longest stays are printed, then held against Window.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Drivers;

/// <summary>The criminals of every level drive their routes with the police car left at its start.</summary>
public sealed class CriminalFlowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The longest stay allowed, in seconds of game time.
    /// </summary>
    private const float Window = 3f;

    /// <summary>
    /// Gives 15 city cases, three missions of five levels, and five snow missions, all with level
    /// 3.
    /// </summary>
    public static IEnumerable<object[]> AllLevels()
    {
        for (int m = 1; m <= 3; m++)
            for (int l = 1; l <= 5; l++) yield return new object[] { "City", m, l };
        for (int m = 1; m <= 5; m++) yield return new object[] { "Snow", m, 3 };
    }

    // Standing still is staying put: a car grinding its nose into a kerb reports a speed while it
    // covers no ground, so the test times how long each car stays within a metre of one spot.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_criminal_stands_still_for_3_s_on_its_route_when_nothing_blocks_it(string track, int mission, int level)
    {
        var table = track == "City" ? CityTable.Create() : new SceneTable()
            .Add(SceneIds.MainMenu, SceneIds.MainMenuName, () => { })
            .Add(SceneIds.MissionSelect, SceneIds.MissionSelectName, () => { })
            .Add(SceneIds.City, SceneIds.CityName, () => { })
            .Add(TrackScene.Snow());
        using var game = new TestGame(table, throwOnCallbackException: true);
        AppSettings.Current = new AppSettings { Ads = AdMode.Off };
        if (track == "Snow")
        {
            Prefs.SetInt(Keys.Levels, 2);
            Prefs.SetInt(Keys.Track, 2);
        }
        // Written before the track is loaded, because the load call itself does not say which
        // chase to set up.
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(track == "City" ? TrackScene.City() : TrackScene.Snow());
        var gm = GameManager.Instance!;
        // Time before the run goes live is left out, or waiting at the start would count as
        // standing still.
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 15f), "the run never started");
        var criminals = gm.EnemyCarsToDisplay.Select(c => (Driver: c.GetComponent<CriminalDriver>()!, Car: c.GetComponent<CarController>()!)).ToList();
        // Listed once, so a car may be gone or inactive by the time it is looked at; the check for
        // blocking cars tests for both.
        var cars = Objects.FindObjectsOfType<CarController>();
        // Null means no spot has been remembered yet, so a criminal's first frame only sets one.
        var spot = new Vector3?[criminals.Count];
        var stayed = new float[criminals.Count];
        var longest = new float[criminals.Count];
        var at = new Vector3[criminals.Count];

        // At most 5400 frames, which is 90 s at 60 frames a second; the loop ends sooner if the
        // run ends or the game pauses.
        for (int i = 0; i < 60 * 90 && gm.RunIsLive && !GameManager.Paused; i++)
        {
            game.RunFrames(1);
            for (int k = 0; k < criminals.Count; k++)
            {
                var (driver, car) = criminals[k];
                var pos = car.Transform.Position;
                // Held at its route's end, frozen, or hemmed in by another car: not its own doing.
                bool blocked = cars.Any(o => o != car && o.Exists && o.GameObject.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, pos) < 7f);
                // The spot moves only when the clock restarts, not with every frame, so creeping
                // adds up: at 0.2 m/s a car needs 5 s to get a metre away and fails, at 0.5 m/s it
                // needs 2 s and passes.
                if (!driver.Exists || driver.Arrived || car.Frozen || blocked || spot[k] is not { } s || Vector3.Distance(s, pos) > 1f)
                {
                    spot[k] = pos;
                    stayed[k] = 0f;
                    continue;
                }
                stayed[k] += game.Step;
                // Kept apart from the running time, which drops to zero as soon as the car moves
                // on.
                if (stayed[k] > longest[k])
                {
                    longest[k] = stayed[k];
                    at[k] = pos;
                }
            }
        }
        // Printed for all criminals before anything is asserted, so a failure still shows the
        // figures of the others.
        for (int k = 0; k < criminals.Count; k++)
            output.WriteLine($"{criminals[k].Driver.Name}: longest stay in one spot {longest[k]:0.0} s, at {at[k]}");
        for (int k = 0; k < criminals.Count; k++)
            Assert.True(longest[k] <= Window, $"{criminals[k].Driver.Name} stood {longest[k]:0.0} s at {at[k]}");
    }
}
