/*
 * Drives a city run with the autopilot and, after each unpaused frame, tests the chase camera
 * against static colliders. Two checks share the same filter: an overlap around the camera, and a
 * ray from the car to it. The mission and level are stored before the scene loads, and the loop
 * stops early when the win or lose panel shows.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;

using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>The chase camera over real runs of the city: round corners, past parks and out to the city limits.</summary>
public class ChaseCameraCityTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    public void The_camera_never_ends_inside_a_wall_or_behind_one(int mission, int level)
    {
        var table = CityTable.Create();
        using var game = new TestGame(table, throwOnCallbackException: true);
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings { Ads = Interceptor.Platform.Ads.AdMode.Off };
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        GameBoot.Start(game.Engine, AutopilotMode.Drive);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        var eye = gm.ChaseCam.Transform;
        var inside = new List<Collider>();
        // A collider counts as static when neither it nor a parent has a Rigidbody, so the cars
        // cannot trip the checks.
        Func<Collider, bool> isStatic = c => c.GameObject.GetComponentInParent<Rigidbody>() == null;

        int frames = 0;
        for (int i = 0; i < 60 * 50 && !gm.Wingame.ActiveInHierarchy && !gm.LoseGame.ActiveInHierarchy; i++)
        {
            game.RunFrames(1);
            if (GameManager.Paused) continue;
            frames++;
            var car = gm.ActiveCar.Transform.Position + new Vector3(0f, 0.5f, 0f);
            inside.Clear();
            Physics.OverlapCircle(eye.Position, 0.25f, inside, isStatic);
            Assert.True(inside.Count == 0, $"frame {i}: the camera is inside {inside.FirstOrDefault()?.GameObject.Name} eye={eye.Position} car={car} yaw={gm.ActiveCar.Transform.Yaw} wall={inside.FirstOrDefault()?.Transform.Position} {(inside.FirstOrDefault() as BoxCollider)?.Size}");
            var toEye = eye.Position - car;
            // The reach is measured without Y, as ground distance from car to camera, so a wall
            // beyond the camera does not count.
            bool blocked = Physics.Raycast(car, toEye, new Vector3(toEye.X, 0f, toEye.Z).Length(), out var hit, isStatic);
            Assert.False(blocked, $"frame {i}: {hit.Collider?.GameObject.Name} stands between the car and the camera");
        }
        // Guards against an empty pass: over 1200 unpaused frames must have been checked, out of
        // at most 3000.
        Assert.True(frames > 60 * 20, "the run hardly drove");
    }
}
