/*
 * Watches the way label during live city chases. Start returns a running game with its manager and
 * the WayJudge that sits on the same object. One test lets the autopilot drive, and works out for
 * itself, frame by frame, whether the car is heading for the criminal being chased, then compares
 * that with the label. The other steers the car by hand behind the last criminal on the roster, to
 * show that the label follows the car chased and not just the first one.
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
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>The HUD's RightWay / WrongWay over real chases of the city.</summary>
public sealed class WayLabelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Returns only once the run is live and unpaused, so callers can measure from their first
    /// frame. The caller disposes of the game.
    /// </summary>
    private static (TestGame, GameManager, WayJudge) Start(int mission, int level, AutopilotMode mode)
    {
        var game = new TestGame(CityTable.Create(), throwOnCallbackException: true);
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings { Ads = Interceptor.Platform.Ads.AdMode.Off };
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        GameBoot.Start(game.Engine, mode);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 15f), "the run never started");
        return (game, gm, gm.GetComponent<WayJudge>()!);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 2)]
    public void Over_a_chase_the_label_holds_each_verdict_and_reads_right_while_heading_for_the_criminal(int mission, int level)
    {
        var (game, gm, judge) = Start(mission, level, AutopilotMode.Drive);
        using var _ = game;
        var car = gm.ActiveCar.GetComponent<CarController>()!;
        var label = gm.GetComponent<WayJudge>()!.Way;
        string last = label.Text;
        // Starting lastChange at -10 keeps the first change from looking like a short hold: a
        // change at 0.5 s measures 10.5 s.
        float t = 0f, lastChange = -10f, shortest = float.PositiveInfinity, toward = 0f;
        int changes = 0, towardFrames = 0, wrongWhileToward = 0;
        // At most 3600 frames, a minute at 60 steps a second; it ends sooner if the run does.
        for (int i = 0; i < 60 * 60 && gm.RunIsLive; i++)
        {
            game.RunFrames(1);
            t += game.Step;
            if (label.Text != last)
            {
                // An empty label is no verdict, so the time it stood is not counted as a hold.
                if (last.Length > 0) shortest = MathF.Min(shortest, t - lastChange);
                lastChange = t;
                last = label.Text;
                changes++;
            }
            // Heading for the criminal chased: moving, and within 40° of the way to it for 1.5 s on end.
            bool heading = false;
            if (judge.Chased is { } c && car.Speed > 4f)
            {
                var to = c.Transform.Position - car.Transform.Position;
                to.Y = 0f;
                // The dot product of two unit vectors is the cosine of the angle between them, so
                // above cos 40°, about 0.77, means within 40°. Nearer than 5 m the direction
                // swings too easily to judge.
                heading = to.Length() > 5f && Vector3.Dot(Vector3.Normalize(car.Velocity), Vector3.Normalize(to)) > MathF.Cos(40f * Mathf.Deg2Rad);
            }
            // A single frame off the heading starts the count again from zero.
            toward = heading ? toward + game.Step : 0f;
            if (toward >= 1.5f)
            {
                towardFrames++;
                if (label.Text != "RightWay") wrongWhileToward++;
            }
        }
        output.WriteLine($"{changes} changes in {t:0} s, shortest hold {shortest:0.00} s; {towardFrames} frames heading for the criminal, {wrongWhileToward} of them not RightWay");

        Assert.True(t > 20f, "the chase hardly lasted");
        // If no verdict was ever replaced, shortest is still infinity and this passes.
        Assert.True(shortest >= 1f, $"the label changed after only {shortest:0.00} s");
        // Guards the check below, which would hold trivially if no frame had qualified.
        Assert.True(towardFrames > 60, "the chase never headed for a criminal");
        Assert.Equal(0, wrongWhileToward);
    }

    [Fact]
    public void Chasing_a_criminal_other_than_the_first_reads_right_way()
    {
        // Mission 1 level 3 sets several criminals loose; the course markers follow the first one's route.
        var (game, gm, judge) = Start(1, 3, AutopilotMode.Idle);
        using var _ = game;
        Assert.True(gm.EnemyCarsToDisplay.Count >= 2, "the level needs two criminals");
        var last = gm.EnemyCarsToDisplay[^1];
        var car = gm.ActiveCar.GetComponent<CarController>()!;
        // Put the police car on the last criminal's tail, 30 m behind it, and give chase.
        var back = last.Transform.Forward;
        car.Transform.SetPositionAndRotation(last.Transform.Position - back * 30f, Mathf.LookRotation(back));
        var label = judge.Way;
        var seen = new List<string>();
        try
        {
            for (int i = 0; i < 60 * 5; i++)
            {
                var to = last.Transform.Position - car.Transform.Position;
                // Steering grows with the angle to the criminal: 10° off gives 0.4, and 25° or
                // more gives full lock.
                float steer = Math.Clamp(Mathf.DeltaAngle(car.Transform.Yaw, Mathf.YawOf(to)) / 25f, -1f, 1f);
                // Close behind it, hang back rather than ram it off the roster.
                PlayerInput.Override = new DriveInput(to.Length() > 15f ? 1f : -0.3f, steer, false);
                game.RunFrames(1);
                // The first two seconds are left out to let the verdict settle; the remaining
                // three give 180 samples.
                if (i >= 60 * 2) seen.Add(label.Text);
            }
        }
        finally
        {
            PlayerInput.Reset();
        }

        // Confirms that the judge picked the last criminal, without which the label could read
        // right because of another one.
        Assert.Same(last, judge.Chased);
        Assert.All(seen, s => Assert.Equal("RightWay", s));
    }
}
