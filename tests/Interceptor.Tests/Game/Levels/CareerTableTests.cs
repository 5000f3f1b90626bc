/*
 * Compares each career run, as the game now reports it, with a table of expected figures written
 * out by hand. For each row the mission and level go into a fresh profile, the city or snow track
 * is asked for its briefing, time and pay, and the matching level plan supplies the criminals.
 * RoutePrint folds a plan's positions into one number, so that a row can pin a whole layout. A
 * second test adds up the pay of all runs on each track. The expected values stand apart from the
 * game's tables on purpose, so a deliberate change of balance has to be made here as well.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;

namespace Interceptor.Tests.Game.Levels;

/// <summary>
/// All twenty runs of the career as a player meets them: the briefing, the clock, the pay per catch
/// and the criminals, read through the tracks' own rules. The rows were taken from the game before
/// its facts moved into the career tables, so a slip in the move shows here. The route print sums
/// the player's start and every criminal's gate and route, so a changed seed or start shows too.
/// </summary>
public class CareerTableTests
{
    /// <summary>
    /// One expected run. Its values are taken apart by position in the test, so a new or moved
    /// parameter must be matched there and in each row. Strength and Speed hold for every criminal
    /// of the run, and Pay is the rate for one catch.
    /// </summary>
    public sealed record Run(bool Snow, int Mission, int Level, string Title, string Description, string TimeText, float Seconds, float Pay,
        int Criminals, int Strength, float Speed, float RoutePrint);

    /// <summary>
    /// Fifteen city runs, three missions of five levels, are followed by five snow missions of one
    /// level each. The texts are compared character for character, so their spelling must stay
    /// equal to what the game shows, odd wording included.
    /// </summary>
    private static readonly Run[] Table =
    {
        new(false, 1, 1, "Robbery Case", "Chase the robber trying to get away from the city.", "60 Seconds", 60f, 500f, 1, 1, 12f, -1949.75f),
        new(false, 1, 2, "Criminal On Run", "Chase a criminal getting away with the blueprint of police headquarter.", "80 Seconds", 80f, 500f, 1, 2, 12f, 1007.5f),
        new(false, 1, 3, "Murder Case", "Catch the murderers of a famous businessman. They are in 2 different cars.", "120 Seconds", 120f, 500f, 2, 1, 12f, 185f),
        new(false, 1, 4, "Drugs Case", "2 Criminals are trying to fix a drugs deal in the city. Get them before the secure the deal.", "90 Seconds", 90f, 500f, 2, 2, 12f, 4103.75f),
        new(false, 1, 5, "Gangsters On Run", "Convoy of 2 gangster cars in trying to get out of city. Catch them before they leave the city.", "90 Seconds", 90f, 500f, 2, 2, 12f, 680.75f),
        new(false, 2, 1, "Gangsters On Run", "2 gangster cars are transporting explosives to destroy the hospital. Catch them before it is too late.", "120 Seconds", 120f, 750f, 2, 2, 13f, 323.75f),
        new(false, 2, 2, "Bank Robbery", "A bank has been robber and criminals are getting away in 3 cars. Catch them before they get away with the money.", "120 Seconds", 120f, 750f, 3, 2, 13f, 3119.75f),
        new(false, 2, 3, "Gangsters Case", "Gangsters are planning to rob a mall. Get them before they reach the mall.", "120 Seconds", 120f, 750f, 2, 3, 13f, 947.25f),
        new(false, 2, 4, "New Gang Case", "New gang has entered the city. Catch them before they join the gang.", "120 Seconds", 120f, 750f, 3, 2, 13f, 14.25f),
        new(false, 2, 5, "Gangsters Case", "We have intelligence of 3 gangster cars in the city. Catch them before they attack someone.", "120 Seconds", 120f, 750f, 3, 3, 13f, 3651f),
        new(false, 3, 1, "Restaurant Robbery", "2 mobster cars are going to kidnap a school bus. Kill them when they are on their way.", "120 Seconds", 120f, 2000f, 2, 3, 14f, 1122.25f),
        new(false, 3, 2, "Criminal Business Man", "A businessman is involved all the terror in the city. It is time to put him behind the bars.", "120 Seconds", 120f, 2000f, 1, 6, 14f, -410.5f),
        new(false, 3, 3, "New Gang Case", "A new gang is coming to meet the criminals in the city. Attack their cars and Catch them while they are on the way.", "120 Seconds", 120f, 2000f, 3, 3, 14f, -523.75f),
        new(false, 3, 4, "Prison Outbreak", "3 prisoners from the prison are getting away in 3 cars. Catch them before they leave the city.", "120 Seconds", 120f, 2000f, 3, 3, 14f, 3556.5f),
        new(false, 3, 5, "Clean The City!", "City is almost free from criminals. Rest of the gang is getting away out of city. Catch them before they escape.", "120 Seconds", 120f, 2000f, 3, 4, 14f, 1522.25f),
        new(true, 1, 1, "Frozen Getaway", "A robber is fleeing along the icy roads of the town. Catch him before he reaches the forest.", "100 Seconds", 100f, 800f, 1, 2, 11f, -511.25f),
        new(true, 2, 1, "Ski Lodge Robbery", "Two thieves have robbed the ski lodge. Catch them before they get away with the money.", "110 Seconds", 110f, 1000f, 2, 2, 11.5f, 739.25f),
        new(true, 3, 1, "River Smugglers", "Smugglers in three cars are crossing the frozen river. Stop them before they vanish into the forest.", "120 Seconds", 120f, 1250f, 3, 2, 12f, 455.75f),
        new(true, 4, 1, "Snowstorm Escape", "Prisoners have escaped under cover of the snowstorm. Catch them before the storm is over.", "130 Seconds", 130f, 1500f, 3, 3, 12.5f, 1812.75f),
        new(true, 5, 1, "Winter Cartel", "The cartel boss and his gang are leaving the town for good. Catch them all before they reach the gates.", "140 Seconds", 140f, 2000f, 4, 3, 13f, 100f),
    };

    /// <summary>
    /// Wraps each row as the argument list of one test case, so a failing run is reported by
    /// itself.
    /// </summary>
    public static IEnumerable<object[]> Runs => Table.Select(r => new object[] { r });

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_run_briefs_times_pays_and_sets_loose_what_it_did(Run run)
    {
        var (snow, mission, level, title, description, timeText, seconds, pay, criminals, strength, speed, routePrint) = run;
        // A new store for each case keeps the mission and level of an earlier run from leaking in.
        Prefs.Store = new ProfileStore();
        // The track's methods take no arguments and find their run through these two keys, so both
        // must be set before any of them is called.
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        var track = snow ? ChaseTrack.Snow : ChaseTrack.City;
        // Single also guards the plans: it throws if a mission and level pair is missing or
        // appears twice.
        var plan = (snow ? TrackScene.SnowPlans : TrackScene.Plans).Single(p => p.Mission == mission && p.Level == level);

        Assert.Equal(new[] { title, description, timeText }, track.Statement());
        Assert.Equal(seconds, track.AllowedTime());
        Assert.Equal(pay, track.CashPerCatch());
        Assert.Equal(criminals, plan.Criminals.Count);
        // Strength and speed are compared as a pair for each criminal, so one odd car in a convoy
        // fails the run.
        Assert.All(plan.Criminals, c => Assert.Equal((strength, speed), (c.Strength, c.Speed)));
        // No tolerance is needed: the expected prints are multiples of 0.25, which a float of this
        // size holds exactly.
        Assert.Equal(routePrint, RoutePrint(plan));
    }

    [Fact]
    public void The_career_pays_what_it_paid_for_its_catches()
    {
        // Every catch pays the run's rate and the last one of a run pays it twice.
        static float Pay(ChaseTrack track, IReadOnlyList<LevelPlan> plans)
        {
            // The helper sets up its own profile, so the city and snow totals do not depend on
            // which is worked out first.
            Prefs.Store = new ProfileStore();
            float total = 0f;
            foreach (var plan in plans)
            {
                Prefs.SetInt(Keys.Mission, plan.Mission);
                Prefs.SetInt(Keys.Level, plan.Level);
                // The extra one stands for the doubled last catch: a run with 3 criminals at 750
                // pays 4 x 750 = 3000.
                total += track.CashPerCatch() * (plan.Criminals.Count + 1);
            }
            return total;
        }

        // By mission the city gives 13 x 500 + 18 x 750 + 17 x 2000 = 6500 + 13500 + 34000.
        Assert.Equal(54000f, Pay(ChaseTrack.City, TrackScene.Plans));
        // The five snow runs give 1600 + 3000 + 5000 + 6000 + 10000.
        Assert.Equal(25600f, Pay(ChaseTrack.Snow, TrackScene.SnowPlans));
    }

    /// <summary>
    /// Each part has its own weight, so swapping X and Z or moving a single point normally changes
    /// the sum: a player start 1 further along X adds 3, and a route point 2 further along Z adds
    /// 0.5. The route's length is added too, so even an extra point at the origin shows, by adding
    /// 1. Changing a weight means working out the last column of the table again.
    /// </summary>
    private static float RoutePrint(LevelPlan p) =>
        p.PlayerStart.X * 3 + p.PlayerStart.Z * 7 + p.PlayerYaw
        + p.Criminals.Sum(c => c.Exit * 11 + c.Route.Sum(r => r.X * 0.5f + r.Z * 0.25f) + c.Route.Count);
}
