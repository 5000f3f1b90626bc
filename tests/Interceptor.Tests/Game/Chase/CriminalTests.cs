/*
 * Drives the chase scene through a ChaseRig and checks what contact does to criminals and
 * civilians, when the arrow appears, and which criminals a mission and level wake. Each test
 * builds its objects inside Load, then runs one or more frames; preferences are written between
 * those two steps, so the values are in place before the first frame. StartRun comes before any
 * contact, and contacts are simulated by paired Hit and Part calls rather than by physics.
 * BuildMissions supplies the full set of sleeping criminals for the two tests that need a
 * MissionHandler.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

public sealed class CriminalTests : CourseTest
{
    /// <summary>
    /// Strength 3 means each ram removes a third of the bar: 1, then 2/3, 1/3 and 0. The fourth
    /// Hit, after the loop, must leave no trace in the crash list.
    /// </summary>
    [Fact]
    public void StrengthThreeIsCaughtOnTheThirdRamAndTheWreckBurnsForTenSeconds()
    {
        ChaseRig rig = null!;
        GameObject criminal = null!;
        Load(() =>
        {
            rig = ChaseRig.Build();
            criminal = rig.AddCriminal("Enemy 1", 3);
        });
        Prefs.SetInt("Sound", 0);
        Game.RunFrames(1);
        rig.StartRun();
        var health = criminal.GetComponent<EnemyHealth>()!;
        Assert.Equal(1f, health.EB.FillAmount);

        var bars = new List<float>();
        for (int ram = 0; ram < 3; ram++)
        {
            // Each ram happens 5 units further along Z, so the recorded crash positions 0, 5 and
            // 10 show that a sound is placed where its own ram took place.
            criminal.Transform.Position = new Vector3(100f, 0f, 5f * ram);
            rig.Hit(criminal);
            // Without parting, the next Hit would not be a fresh contact and would take no
            // strength.
            rig.Part(criminal);
            bars.Add(health.EB.FillAmount);
        }
        Assert.Equal(new[] { 2f / 3f, 1f / 3f, 0f }, bars);
        var blast = criminal.Transform.Find("Explosion");
        Assert.NotNull(blast);
        Assert.Equal(Vector3.Zero, blast.LocalPosition);
        Assert.Equal(Vector3.One, blast.LocalScale);
        Assert.True(criminal.GetComponent<Rigidbody>()!.IsKinematic);

        // A wreck takes no more rams, and the crash is heard regardless of the sound switch.
        rig.Hit(criminal);
        var crashes = Game.Audio.History.Where(p => p.Clip == "Crash").Select(p => p.Position).ToArray();
        Assert.Equal(new Vector3?[] { new(100, 0, 0), new(100, 0, 5), new(100, 0, 10) }, crashes);

        // The blast hangs under the criminal with a zero local position, so moving the wreck must
        // carry the blast's world position along with it.
        criminal.Transform.Position = new Vector3(120f, 0f, 0f);
        Assert.Equal(new Vector3(120f, 0f, 0f), blast.Position);
        // 9.9 s and then 0.2 s more bracket the ten-second burn: still there at 9.9, gone by 10.1.
        // The blast goes with its parent.
        Game.RunSeconds(9.9f);
        Assert.True(criminal.Exists);
        Game.RunSeconds(0.2f);
        Assert.False(criminal.Exists);
        Assert.False(blast.GameObject.Exists);
    }

    /// <summary>
    /// While one criminal is being touched, a new touch on another costs nothing, so "+A +B" leaves
    /// B at 3. Parting from either criminal frees the next touch: in "+A -B +B", B drops to 2
    /// although A was never released. Walls and decoys neither use up nor free a contact, as "+W
    /// +A" and "+A -W +B" show. The last row rams A four times and strength stops at 0.
    /// </summary>
    public static TheoryData<string, string> Contacts => new()
    {
        // +X starts touching X, -X stops; A and B are criminals of strength 3.
        { "+A", "A2 B3" },
        { "+A -A +A", "A1 B3" },
        { "+A +B", "A2 B3" },
        { "+A +B -A +A", "A1 B3" },
        { "+A +B -B +B", "A2 B2" },
        { "+A -B +B", "A2 B2" },
        { "+W +A", "A2 B3" },
        { "+N +A", "A2 B3" },
        { "+A -W +B", "A2 B3" },
        { "+A -A +A -A +A -A +A", "A0 B3" },
    };

    [Theory, MemberData(nameof(Contacts))]
    public void OnlyAFreshContactWithACriminalCountsAsARam(string contacts, string strengths)
    {
        ChaseRig rig = null!;
        var cars = new Dictionary<char, GameObject>();
        Load(() =>
        {
            rig = ChaseRig.Build();
            cars['A'] = rig.AddCriminal("EnemyCar A", 3);
            cars['B'] = rig.AddCriminal("Enemy B", 3);
            // W and N come from AddCar, not AddCriminal. N's name still begins with "Enemy", so
            // the "+N +A" row fails if that prefix alone is enough to use up the contact.
            cars['W'] = ChaseRig.AddCar("Wall");
            cars['N'] = ChaseRig.AddCar("EnemyDecoy");
        });
        Game.RunFrames(1);
        rig.StartRun();

        foreach (var step in contacts.Split(' '))
        {
            // The first character picks Hit or Part, the second is the key into cars.
            if (step[0] == '+') rig.Hit(cars[step[1]]);
            else rig.Part(cars[step[1]]);
        }

        // ToString binds before the plus, so this joins a char to a string ("A" and "2" give "A2")
        // instead of adding numbers.
        string Strength(char c) => c + cars[c].GetComponent<EnemyHealth>()!.MyStrength.ToString();
        Assert.Equal(strengths, Strength('A') + " " + Strength('B'));
    }

    /// <summary>
    /// The delay is bracketed from both sides: the van exists at 3.9 s and is gone by 4.1 s after
    /// the touch.
    /// </summary>
    [Fact]
    public void ACivilianTouchedIsRemovedFourSecondsLater()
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

        Game.RunSeconds(3.9f);
        Assert.True(civilian.Exists);
        Game.RunSeconds(0.2f);
        Assert.False(civilian.Exists);
    }

    /// <summary>
    /// StartRun is not called here, so the five seconds must count from the scene's first frame and
    /// not from the start of the run.
    /// </summary>
    [Fact]
    public void TheArrowAppearsFiveSecondsAfterTheCarsFirstFrame()
    {
        ChaseRig rig = null!;
        Load(() => rig = ChaseRig.Build());

        Game.RunSeconds(4.9f);
        Assert.False(rig.ArrowHead.ActiveSelf);
        Game.RunSeconds(0.2f);
        Assert.True(rig.ArrowHead.ActiveSelf);
    }

    /// <summary>
    /// Missions run from 1 to 3 and levels from 1 to 5 in this setup; mission 4 or level 6 matches
    /// no group, and then nothing may wake.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "L2M1")]
    [InlineData(2, 5, "L5M2")]
    [InlineData(3, 1, "L1M3")]
    [InlineData(4, 1, "")]
    [InlineData(1, 6, "")]
    public void TheMissionLevelWakesItsOwnCriminalsOnly(int mission, int level, string expected)
    {
        MissionHandler handler = null!;
        Load(() => handler = BuildMissions(ChaseRig.Build()));
        Prefs.SetInt("Mission", mission);
        Prefs.SetInt("Level", level);

        Game.RunFrames(1);

        // "Enemy L2M1 1" splits on spaces into three parts and the middle one is the group.
        // Distinct folds the two criminals of a group into one entry, so a second woken group
        // would show up after a comma.
        var awake = Objects.FindObjectsOfType<EnemyHealth>().Select(e => e.Name.Split(' ')[1]).Distinct();
        Assert.Equal(expected, string.Join(",", awake));
    }

    /// <summary>
    /// The roster's second car is caught first, to show that removal goes by the car and not by its
    /// place at the front. Strength 1 makes one Hit a catch. Mission 1 pays 500, and the last catch
    /// pays double: 500 + 1000 = 1500.
    /// </summary>
    [Fact, Trait("needs", "chase")]
    public void ACatchPaysAndLeavesTheRosterAndTheLastOneWins()
    {
        ChaseRig rig = null!;
        Load(() => BuildMissions(rig = ChaseRig.Build()));
        Prefs.SetInt("Mission", 1);
        Prefs.SetInt("Level", 2);
        Game.RunFrames(1);
        rig.StartRun();
        var second = rig.GM.EnemyCarsToDisplay[1];
        var first = rig.GM.EnemyCarsToDisplay[0];
        Assert.Equal(1, second.GetComponent<EnemyHealth>()!.MyNumber);
        Assert.True(second.GetComponent<Rigidbody>()!.IsKinematic);

        rig.Hit(second);
        rig.Part(second);
        Assert.Equal(500f, Prefs.GetFloat("TotalCash"));
        Assert.Equal(new[] { first }, rig.GM.EnemyCarsToDisplay);

        rig.Hit(first);
        Assert.Equal(1500f, Prefs.GetFloat("TotalCash"));
        Game.RunSeconds(2.1f);
        Assert.True(rig.GM.Wingame.ActiveSelf);
    }

    // Every level holds two criminals of strength 1, named "Enemy L<level>M<mission> <n>", asleep at load.
    private static MissionHandler BuildMissions(ChaseRig rig)
    {
        var handler = new GameObject("MissionHandler").AddComponent<MissionHandler>();
        handler.GM = rig.GM;
        // Takes level first, then mission, in the order the LxMy field names use. Swapped
        // arguments would put the wrong group name on the cars, and the wake-up test compares
        // exactly that name.
        GameObject[] Level(int level, int mission) => new[]
        {
            rig.AddCriminal($"Enemy L{level}M{mission} 1", 1, active: false),
            rig.AddCriminal($"Enemy L{level}M{mission} 2", 1, active: false),
        };
        handler.EnemyCarL1M1 = Level(1, 1);
        handler.EnemyCarsL2M1 = Level(2, 1);
        handler.EnemyCarsL3M1 = Level(3, 1);
        handler.EnemyCarsL4M1 = Level(4, 1);
        handler.EnemyCarsL5M1 = Level(5, 1);
        handler.EnemyCarL1M2 = Level(1, 2);
        handler.EnemyCarsL2M2 = Level(2, 2);
        handler.EnemyCarsL3M2 = Level(3, 2);
        handler.EnemyCarsL4M2 = Level(4, 2);
        handler.EnemyCarsL5M2 = Level(5, 2);
        handler.EnemyCarL1M3 = Level(1, 3);
        handler.EnemyCarsL2M3 = Level(2, 3);
        handler.EnemyCarsL3M3 = Level(3, 3);
        handler.EnemyCarsL4M3 = Level(4, 3);
        handler.EnemyCarsL5M3 = Level(5, 3);
        return handler;
    }
}
