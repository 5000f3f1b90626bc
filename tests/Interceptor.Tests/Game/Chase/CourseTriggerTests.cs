/*
 * Exercises the course's trigger components by building a small scene inside Load, running it, and
 * passing chosen objects to ChaseRig.Enter as if they had driven in. Results are read from active
 * flags, the controller's texts, the clock and the saved preferences. The checkpoint tests share
 * LoadCheckpoints, which builds three checkpoints in a row, and most of them compare the string
 * that Shown makes of their visibility.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>Escape gates, checkpoints and cash triggers.</summary>
public sealed class CourseTriggerTests : CourseTest
{
    [Theory, Trait("needs", "chase")]
    [InlineData("own criminal", "Criminal Has ran away")]
    [InlineData("other criminal", "")]
    [InlineData("own criminal, one level down", "")]
    [InlineData("police car", "")]
    [InlineData("civilian", "")]
    [InlineData("loose collider", "")]
    public void AGateEndsTheRunOnlyForItsOwnCriminal(string entering, string reason)
    {
        // These are filled in by the Load callback, which has to run before Load returns because
        // the test uses them straight afterwards.
        ChaseRig rig = null!;
        RanAwayCollider gate = null!;
        var colliders = new Dictionary<string, GameObject>();
        Load(() =>
        {
            rig = ChaseRig.Build();
            var gateObject = ChaseRig.AddGate("Gate A", rig.GM);
            gate = gateObject.GetComponent<RanAwayCollider>()!;
            var own = rig.AddCriminal("Enemy 1", 2, gateObject);
            // The second criminal is tied to Gate B, so its collider entering Gate A must leave
            // the run going.
            var other = rig.AddCriminal("Enemy 2", 2, ChaseRig.AddGate("Gate B", rig.GM));
            colliders["own criminal"] = own.Transform.Find(ObjectNames.Body)!.Find("Collider")!.GameObject;
            colliders["other criminal"] = other.Transform.Find(ObjectNames.Body)!.Find("Collider")!.GameObject;
            // This passes the Body itself rather than the Collider beneath it. The gate must react
            // only to an object at the right depth, even within its own criminal's car.
            colliders["own criminal, one level down"] = own.Transform.Find(ObjectNames.Body)!.GameObject;
            colliders["police car"] = rig.PlayerCollider;
            colliders["civilian"] = ChaseRig.AddCar("Civilian 1").Transform.Find("Collider")!.GameObject;
            colliders["loose collider"] = new GameObject("Collider");
        });
        Game.RunFrames(1);
        rig.StartRun();

        ChaseRig.Enter(gate, colliders[entering]);

        Assert.Equal(reason, rig.GM.ReasonMissionFail.Text);
        Assert.Equal(reason != "", rig.GM.LoseGame.ActiveSelf);
        // An empty reason means the run goes on and the revive button stays active. When the gate
        // ends the run the button must be hidden, unlike after a civilian contact.
        Assert.Equal(reason == "", rig.GM.ReviveBtn.ActiveSelf);
    }

    [Fact, Trait("needs", "chase")]
    public void ACivilianContactLosesAtOnceWithTheReviveOffered()
    {
        ChaseRig rig = null!;
        GameObject civilian = null!;
        Load(() =>
        {
            rig = ChaseRig.Build();
            civilian = ChaseRig.AddCar("Civilian Van");
        });
        Game.RunFrames(1);
        rig.StartRun();

        rig.Hit(civilian);

        Assert.Equal("Civilian Casuality", rig.GM.ReasonMissionFail.Text);
        Assert.True(rig.GM.LoseGame.ActiveSelf);
        Assert.True(rig.GM.ReviveBtn.ActiveSelf);
    }

    // Passing checkpoints in turn; "1+2-3-" reads: 1 shown, 2 shown, 3 hidden.
    [Theory]
    [InlineData("", "1+2-3-")]
    [InlineData("1", "1-2+3-")]
    [InlineData("1 2", "1-2-3+")]
    [InlineData("1 2 3", "1-2-3-")]
    [InlineData("2", "1+2-3+")]
    public void PassingACheckpointShowsTheNextOneUntilTheLast(string passed, string shown)
    {
        Dictionary<string, CheckPoints> checkpoints = null!;
        var rig = LoadCheckpoints(c => checkpoints = c);
        Game.RunFrames(1);

        foreach (var n in passed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A checkpoint whose turn has not come is hidden, so it is shown by hand before it is
            // entered. In the case "2" this leaves 1 showing, hides 2 and shows 3, which gives
            // "1+2-3+".
            checkpoints[n].GameObject.SetActive(true);
            ChaseRig.Enter(checkpoints[n], rig.PlayerCollider);
        }

        Assert.Equal(shown, Shown(checkpoints));
    }

    [Theory]
    [InlineData("car")]
    [InlineData("Car (1)")]
    [InlineData("Civilian 1")]
    public void OnlyThePoliceCarPassesACheckpoint(string name)
    {
        Dictionary<string, CheckPoints> checkpoints = null!;
        GameObject intruder = null!;
        // The intruder is made through the extra callback so that it is created during Load along
        // with the rest of the scene.
        LoadCheckpoints(c => checkpoints = c, () => intruder = new GameObject(name));
        Game.RunFrames(1);

        ChaseRig.Enter(checkpoints["1"], intruder);

        Assert.Equal("1+2-3-", Shown(checkpoints));
    }

    [Fact]
    public void APassedCheckpointNeverCountsAgain()
    {
        Dictionary<string, CheckPoints> checkpoints = null!;
        var rig = LoadCheckpoints(c => checkpoints = c);
        Game.RunFrames(1);
        ChaseRig.Enter(checkpoints["1"], rig.PlayerCollider);
        // Hiding 2 again makes a second pass visible: if 1 still counted, it would hide itself and
        // show 2, giving "1-2+3-".
        checkpoints["2"].GameObject.SetActive(false);

        checkpoints["1"].GameObject.SetActive(true);
        ChaseRig.Enter(checkpoints["1"], rig.PlayerCollider);

        Assert.Equal("1+2-3-", Shown(checkpoints));
    }

    [Fact, Trait("needs", "chase")]
    public void ACheckpointRefillsTheClockToTheFullTimeWhateverIsLeft()
    {
        Dictionary<string, CheckPoints> checkpoints = null!;
        var rig = LoadCheckpoints(c => checkpoints = c);
        Prefs.SetInt("Mission", 1);
        Prefs.SetInt("Level", 1);
        Game.RunFrames(1);

        // The clock is set to 5 before one checkpoint and 20 before another. Adding time would
        // leave results 15 apart, so equal results show that the clock is set to a fixed value.
        rig.GT.CurrentTime = 5f;
        ChaseRig.Enter(checkpoints["1"], rig.PlayerCollider);
        float afterFirst = rig.GT.CurrentTime;
        rig.GT.CurrentTime = 20f;
        ChaseRig.Enter(checkpoints["3"], rig.PlayerCollider);

        Assert.True(afterFirst > 20f);
        Assert.Equal(afterFirst, rig.GT.CurrentTime);
    }

    /// <summary>
    /// The first switch falls between 0.05 and 0.2 seconds and the next between 0.55 and 0.7, which
    /// fits a half-second rhythm that starts shortly after loading, not at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "0")]
    [InlineData(0.2f, "1")]
    [InlineData(0.55f, "1")]
    [InlineData(0.7f, "0")]
    [InlineData(1.2f, "1")]
    [InlineData(1.7f, "0")]
    public void TheBlinkChildrenAlternateLightingOneFirst(float seconds, string lit)
    {
        Dictionary<string, CheckPoints> checkpoints = null!;
        LoadCheckpoints(c => checkpoints = c);

        Game.RunSeconds(seconds);

        var blink = checkpoints["1"].Transform;
        // Both halves lit would read "01" and neither would read "", so matching a single digit
        // also proves that exactly one is lit.
        string on = (blink.Find("0")!.GameObject.ActiveSelf ? "0" : "") + (blink.Find("1")!.GameObject.ActiveSelf ? "1" : "");
        Assert.Equal(lit, on);
    }

    [Fact, Trait("needs", "chase")]
    public void ACashTriggerPaysOncePerScene()
    {
        ChaseRig rig = null!;
        ScoreImplementation cash = null!;
        GameObject civilian = null!;
        Load(() =>
        {
            rig = ChaseRig.Build();
            cash = new GameObject("Cash").AddComponent<ScoreImplementation>();
            civilian = new GameObject("Civilian 1");
        });
        Prefs.SetInt("Mission", 2);
        Game.RunFrames(1);

        // The civilian goes first, to show that it earns nothing and does not use up the trigger
        // before the police car arrives.
        ChaseRig.Enter(cash, civilian);
        Assert.Equal(0f, Prefs.GetFloat("TotalCash"));
        ChaseRig.Enter(cash, rig.PlayerCollider);
        ChaseRig.Enter(cash, rig.PlayerCollider);

        // Two entries by the police car leave 750, not 1500.
        Assert.Equal(750f, Prefs.GetFloat("TotalCash"));
        Assert.Equal("750", rig.GM.MainScore.Text);
    }

    [Fact]
    public void ACashTriggerWithoutAControllerDoesNothing()
    {
        // No ChaseRig is built here, so the scene has no controller. Entering must neither throw
        // nor pay.
        ScoreImplementation cash = null!;
        GameObject car = null!;
        Load(() =>
        {
            cash = new GameObject("Cash").AddComponent<ScoreImplementation>();
            car = new GameObject("Car");
        });
        Game.RunFrames(1);

        ChaseRig.Enter(cash, car);

        Assert.Equal(0f, Prefs.GetFloat("TotalCash"));
    }

    // Checkpoints "1" to "3" under one parent, only "1" shown at load; each has blink children "0" (lit) and "1".
    // A checkpoint blinks all through the chase, switching its two halves (and what is under them)
    // every half second.
    [Fact]
    public void ABlinkingCheckpointAllocatesNothing()
    {
        Dictionary<string, CheckPoints> checkpoints = null!;
        LoadCheckpoints(c => checkpoints = c);
        // Each half gets a child, so that a switch has to carry the change down to an object below
        // it.
        foreach (var cp in checkpoints.Values)
            foreach (var part in cp.Transform.Children) new GameObject("Light", part);
        // Two seconds of blinking come first, so that one-time costs such as compiling methods and
        // filling caches fall outside the measurement.
        Game.RunSeconds(2f);
        var half = checkpoints["1"].Transform.Find("0")!.GameObject;
        bool shown = half.ActiveSelf;
        int switches = 0;

        // The counter covers the current thread alone, so the loop below must not allocate either.
        // The asserts wait until it has been read a second time.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 180; frame++)
        {
            Game.RunFrames(1);
            if (half.ActiveSelf != shown) switches++;
            shown = half.ActiveSelf;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Six switches in 180 frames is one every 30 frames. The count also proves that the
        // blinking really ran while allocations were measured.
        Assert.Equal(6, switches);
    }

    /// <summary>
    /// Runs found only after loading, when the dictionary is complete, while more runs inside the
    /// load callback so that it can add objects to the scene.
    /// </summary>
    private ChaseRig LoadCheckpoints(Action<Dictionary<string, CheckPoints>> found, Action? more = null)
    {
        ChaseRig rig = null!;
        var checkpoints = new Dictionary<string, CheckPoints>();
        Load(() =>
        {
            rig = ChaseRig.Build();
            var parent = new GameObject("Checkpoints");
            for (int n = 1; n <= 3; n++)
            {
                var cp = new GameObject(n.ToString(), parent.Transform, active: n == 1);
                new GameObject("0", cp.Transform);
                new GameObject("1", cp.Transform, active: false);
                var component = cp.AddComponent<CheckPoints>();
                component.GT = rig.GT;
                checkpoints[cp.Name] = component;
            }
            more?.Invoke();
        });
        found(checkpoints);
        return rig;
    }

    /// <summary>
    /// The order 1, 2, 3 comes from the order in which LoadCheckpoints added the entries, and the
    /// expected strings depend on it.
    /// </summary>
    private static string Shown(Dictionary<string, CheckPoints> checkpoints) =>
        string.Concat(checkpoints.Select(c => c.Key + (c.Value.GameObject.ActiveSelf ? "+" : "-")));
}
