/*
 * Checks the chase's guidance in small scenes built by hand. Most marker tests go through
 * LoadCourse, which lines up four WrongWay markers sharing one label and one arrow, then move the
 * car or push a collider into a marker and read the label, the arrow's target or the log. The
 * arrow and criminal-marker tests build only the objects they need. GameManager.Paused is static,
 * so a test sets it after Load and before running the frames it measures. Time passes only through
 * the Run calls, with the frame length fixed at Load.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>The direction arrow, the criminal marker and the course-marker chain.</summary>
public sealed class GuidanceTests : CourseTest
{
    /// <summary>
    /// What one loaded course hands to a test. LoadCourse fills the fields inside the Load
    /// callback, so they are null until that has run.
    /// </summary>
    private sealed class Course
    {
        public ChaseRig Rig = null!;
        public Label Way = null!;
        public DirectionArrow Arrow = null!;
        public readonly Dictionary<string, WrongWay> Markers = new();

        /// <summary>
        /// Joins the names of the markers whose canDo is set. An expected value of "2" therefore
        /// also proves that the others are off, as two active markers would give a longer string
        /// such as "12"; none active gives "".
        /// </summary>
        public string Active => string.Concat(Markers.Where(m => m.Value.canDo).Select(m => m.Key));
    }

    // Markers "1" to "4" along +z, 20 apart; the police car starts 10 short of marker 1.
    private Course LoadCourse(float step = 1f / 60f)
    {
        var course = new Course();
        Load(() =>
        {
            course.Rig = ChaseRig.Build();
            course.Way = ChaseRig.NewLabel("Way");
            // A text that no check writes, so a label reading WrongWay or RightWay shows that a
            // check has taken place.
            course.Way.Text = "Scene";
            course.Arrow = BuildArrow(course.Rig.Player);
            var chain = new GameObject("Markers");
            for (int n = 1; n <= 4; n++)
            {
                var marker = new GameObject(n.ToString(), chain.Transform);
                marker.Transform.Position = new Vector3(0f, 0f, 20f * n);
                var ww = marker.AddComponent<WrongWay>();
                ww.Way = course.Way;
                ww.GM = course.Rig.GM;
                ww.DA = course.Arrow;
                course.Markers[marker.Name] = ww;
            }
        }, step);
        // After the controller has placed the car at its start, and with time enough on the clock.
        course.Rig.Player.Transform.Position = new Vector3(0f, 0f, 10f);
        course.Rig.GT.CurrentTime = 1000f;
        GameManager.Paused = false;
        return course;
    }

    /// <summary>
    /// The arrow hangs under a holder because the two move separately: the holder is what follows
    /// the car, and the arrow's own rotation does the pointing. Tests reach the holder through
    /// Transform.Parent.
    /// </summary>
    private static DirectionArrow BuildArrow(GameObject car)
    {
        var holder = new GameObject("ArrowHolder");
        var arrow = new GameObject("Arrow", holder.Transform).AddComponent<DirectionArrow>();
        arrow.AC = car;
        return arrow;
    }

    /// <summary>
    /// Entering a marker passes the chain to that marker's own successor, even out of turn: from
    /// the start, entering "3" switches off 1 and makes 4 active. Marker 4 has no successor, so
    /// entering it leaves none active while the arrow keeps its last target, 1. The "car" and
    /// "Car2" rows change nothing, since the collider's name must match exactly, case included.
    /// </summary>
    [Theory]
    [InlineData("", "Car", "1", "1")]
    [InlineData("1", "Car", "2", "2")]
    [InlineData("3", "Car", "4", "4")]
    [InlineData("1 2", "Car", "3", "3")]
    [InlineData("4", "Car", "", "1")]
    [InlineData("1", "car", "1", "1")]
    [InlineData("1", "Car2", "1", "1")]
    public void EnteringAMarkerHandsTheChainToTheNextOne(string entered, string collider, string active, string arrowTarget)
    {
        var course = LoadCourse();
        Game.RunFrames(1);
        var intruder = collider == "Car" ? course.Rig.PlayerCollider : new GameObject(collider);

        foreach (var n in entered.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            ChaseRig.Enter(course.Markers[n], intruder);

        Assert.Equal(active, course.Active);
        Assert.Equal(arrowTarget, course.Arrow.MyTarget?.Name);
    }

    // Frames of 0.3 s: the timer starts again from 0 after each check, so checks fall on every fourth
    // unpaused frame; paused frames do not count.
    [Theory]
    [InlineData("", "4 8 12")]
    [InlineData("2 3 4 5 6", "9 13")]
    public void TheActiveMarkerChecksAfterMoreThanASecondOfPlay(string pausedFrames, string checkFrames)
    {
        // At 0.3 s a frame the timer reads 0.3, 0.6, 0.9 and 1.2, first passing one second on
        // frame 4. With frames 2 to 6 paused, the counted frames are 1, 7, 8 and 9, so the first
        // check moves to 9 and the next to 13.
        var course = LoadCourse(step: 0.3f);
        var paused = pausedFrames.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var checks = new List<int>();

        for (int frame = 1; frame <= 13; frame++)
        {
            GameManager.Paused = paused.Contains(frame);
            // Only lines added by this one frame count, so each check is put down to the frame
            // that made it.
            int before = Log.Lines.Count;
            Game.RunFrames(1);
            if (Log.Lines.Skip(before).Any(l => l.StartsWith("Moving ")))
                checks.Add(frame);
        }

        Assert.Equal(checkFrames, string.Join(" ", checks));
    }

    // The car's distance to marker 1 at each check; it starts at 10.
    [Theory]
    [InlineData("10", "WrongWay")]
    [InlineData("8 9 8 5", "RightWay WrongWay WrongWay RightWay")]
    [InlineData("12 11 9", "WrongWay WrongWay RightWay")]
    public void EachCheckTellsWhetherTheCarIsCloserThanEver(string distances, string labels)
    {
        var course = LoadCourse();
        Game.RunFrames(1);
        var seen = new List<string>();

        foreach (var d in distances.Split(' ').Select(float.Parse))
        {
            // Marker 1 stands at z = 20, so this puts the car d units short of it. It stays there
            // until the next check, which comes within the two seconds allowed.
            course.Rig.Player.Transform.Position = new Vector3(0f, 0f, 20f - d);
            int before = Log.Lines.Count;
            Assert.True(Game.RunUntil(() => Log.Lines.Skip(before).Any(l => l.StartsWith("Moving ")), 2f));
            seen.Add(course.Way.Text);
        }

        Assert.Equal(labels, string.Join(" ", seen));
        Assert.Contains(labels.EndsWith("RightWay") ? "Moving Closer To 1" : "Moving Far From 1", Log.Lines);
    }

    // The active marker writes a check to the log file every second of a chase, and each marker
    // entered writes its line and hands the chain on: none of it may allocate on the frame's thread.
    [Fact]
    public void ChecksAndHandOversWrittenToTheLogFileAllocateNothing()
    {
        var dir = Directory.CreateTempSubdirectory("interceptor-guidance-");
        Log.OpenFile(Path.Combine(dir.FullName, "interceptor.log"));
        try
        {
            var course = LoadCourse();
            var car = course.Rig.PlayerCollider;
            // Once through everything first: the first call of each path compiles and fills caches,
            // and the rig's own one-off timers (the arrow shown, the hint faded) are past.
            Game.RunSeconds(2.5f);
            ChaseRig.Enter(course.Markers["1"], car);
            Game.RunSeconds(7f);

            // The counter covers the calling thread only, so work done on another thread does not
            // show in it. Both readings are taken on the thread that runs the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ChaseRig.Enter(course.Markers["2"], car);
            Game.RunSeconds(2.5f);
            ChaseRig.Enter(course.Markers["3"], car);
            Game.RunSeconds(2.5f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // The file is closed before it is read back, so that its last lines are there to be
            // compared.
            Log.CloseFile();
            // Each line's first 24 characters come before the message and are cut off. The last
            // six lines belong to the measured stretch: each entry is followed by 2.5 s, room for
            // two checks, and the car stands still, so both say Far.
            var written = File.ReadAllLines(Path.Combine(dir.FullName, "interceptor.log")).Select(l => l[24..]).ToList();
            Assert.Equal(["Entered in:  2", "Moving Far From 3", "Moving Far From 3", "Entered in:  3", "Moving Far From 4", "Moving Far From 4"], written[^6..]);
        }
        finally
        {
            Log.CloseFile();
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AfterTheLastMarkerNothingMeasuresAndTheLabelKeepsItsText()
    {
        var course = LoadCourse();
        Game.RunSeconds(1.2f);
        Assert.Equal("WrongWay", course.Way.Text);

        ChaseRig.Enter(course.Markers["3"], course.Rig.PlayerCollider);
        Assert.Contains("Entered in:  3", Log.Lines);
        ChaseRig.Enter(course.Markers["4"], course.Rig.PlayerCollider);
        // One unit short of marker 4 is far closer than the car has been before. A marker that
        // still measured would turn the label to RightWay within the three seconds.
        course.Rig.Player.Transform.Position = new Vector3(0f, 0f, 79f);
        Game.RunSeconds(3f);

        Assert.Equal("", course.Active);
        Assert.Equal("WrongWay", course.Way.Text);
    }

    /// <summary>
    /// The two offsets put the target on opposite sides of the car, and each is run at three frame
    /// rates, so a turn that depends on the number of frames rather than on time would show.
    /// </summary>
    [Theory]
    [InlineData(30, 10f, 10f)]
    [InlineData(60, 10f, 10f)]
    [InlineData(144, 10f, 10f)]
    [InlineData(30, -6f, -3f)]
    [InlineData(60, -6f, -3f)]
    [InlineData(144, -6f, -3f)]
    public void TheArrowComesToPointAtItsTargetAtAnyFrameRate(int fps, float x, float z)
    {
        DirectionArrow arrow = null!;
        GameObject car = null!;
        Load(() =>
        {
            car = new GameObject("PoliceCar");
            car.Transform.Position = new Vector3(3f, 0f, 4f);
            arrow = BuildArrow(car);
            arrow.MyTarget = new GameObject("Target");
            arrow.MyTarget.Transform.Position = new Vector3(3f + x, 0f, 4f + z);
        }, step: 1f / fps);
        GameManager.Paused = false;
        // The arrow's yaw at rest is 60 degrees beyond the direction to the target: for the offset
        // (10, 10) that is 45 + 60 = 105.
        float aim = Mathf.Wrap360(Mathf.YawOf(new Vector3(x, 0f, z)) + 60f);

        Game.RunFrames(1);
        float firstTurn = MathF.Abs(Mathf.DeltaAngle(arrow.Transform.LocalEulerAngles.Y, aim));
        Game.RunSeconds(2f);

        // After a single frame the arrow must still be at least a degree off, which proves that it
        // turns gradually instead of snapping to its aim.
        Assert.InRange(firstTurn, 1f, 179f);
        var euler = arrow.Transform.LocalEulerAngles;
        Assert.InRange(Mathf.DeltaAngle(euler.Y, aim), -0.5f, 0.5f);
        Assert.InRange(Mathf.DeltaAngle(euler.X, 270f), -0.01f, 0.01f);
        Assert.Equal(new Vector3(3f, 2f, 4f), arrow.Transform.Parent!.Position);
    }

    /// <summary>
    /// A pause stops both movements. Without a target the holder still follows the car, two units
    /// above it, but the arrow keeps its rotation.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    public void TheArrowFollowsAndTurnsOnlyWhileTheRunIsLive(bool paused, bool hasTarget, bool follows, bool turns)
    {
        DirectionArrow arrow = null!;
        GameObject car = null!;
        Load(() =>
        {
            car = new GameObject("PoliceCar");
            arrow = BuildArrow(car);
            var target = new GameObject("Target");
            target.Transform.Position = new Vector3(10f, 0f, 0f);
            if (hasTarget) arrow.Rotate(target);
        });
        GameManager.Paused = paused;
        var rotation = arrow.Transform.Rotation;

        car.Transform.Position = new Vector3(0f, 0f, 5f);
        Game.RunFrames(10);

        Assert.Equal(follows, arrow.Transform.Parent!.Position == new Vector3(0f, 2f, 5f));
        Assert.Equal(turns, arrow.Transform.Rotation != rotation);
    }

    /// <summary>
    /// The height drops 0.3 a frame from 8.0 to 3.8 at frame 14, then climbs back to 8.0 at frame
    /// 28. The last row is 589 frames, 21 whole cycles of 28 and one step down, so it would show an
    /// error that builds up over time.
    /// </summary>
    [Theory]
    [InlineData(1, 7.7f)]
    [InlineData(2, 7.4f)]
    [InlineData(13, 4.1f)]
    [InlineData(14, 3.8f)]
    [InlineData(15, 4.1f)]
    [InlineData(28, 8.0f)]
    [InlineData(29, 7.7f)]
    [InlineData(42, 3.8f)]
    [InlineData(56, 8.0f)]
    [InlineData(29 + 28 * 20, 7.7f)]
    public void TheCriminalMarkerBobsOneStepPerFrameEvenWhilePaused(int frames, float height)
    {
        EnemyArrow marker = null!;
        Load(() =>
        {
            var criminal = new GameObject("Enemy 1");
            criminal.Transform.Position = new Vector3(5f, 0f, 5f);
            marker = new GameObject("Marker", criminal.Transform).AddComponent<EnemyArrow>();
        });
        GameManager.Paused = true;

        Game.RunFrames(frames);

        Assert.Equal(height, marker.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, marker.Transform.LocalPosition.X);
    }
}
