namespace Interceptor.Game.Core;

/// <summary>
/// The city track's fifteen levels, mission 1 level 1 first: everything a level is, in one row.
/// Every level shares the city's cash crossings, traffic and wrecks.
/// </summary>
public static class CityCareer
{
    private const float North = 0f;

    private static readonly (int, int)[] Cash = { (1, 3), (4, 5), (6, 2), (3, 6) };

    private static readonly (int, int)[] Traffic = { (0, 0), (5, 0), (0, 5), (6, 6), (3, 3), (1, 4), (5, 3), (2, 6), (6, 1), (4, 0), (0, 2), (3, 5) };

    private static readonly (int, int, float)[] Wrecks = { (1, 2, 30f), (5, 4, -60f), (3, 6, 110f) };

    private static CareerRow Row(int mission, int level, string title, string description, float seconds, float pay,
        int criminals, int strength, float speed, int seed, (int, int) start) =>
        new(mission, level, title, description, seconds, pay, criminals, strength, speed, seed, start, North, Cash, Traffic, Wrecks);

    public static readonly CareerRow[] Rows =
    {
        //  M  L  title, description                                                      secs  pay  cars str speed  seed   start
        Row(1, 1, "Robbery Case", "Chase the robber trying to get away from the city.", 60f, 500f, 1, 1, 12f, 7919, (2, 1)),
        Row(1, 2, "Criminal On Run", "Chase a criminal getting away with the blueprint of police headquarter.", 80f, 500f, 1, 2, 12f, 15838, (3, 2)),
        Row(1, 3, "Murder Case", "Catch the murderers of a famous businessman. They are in 2 different cars.", 120f, 500f, 2, 1, 12f, 23757, (4, 1)),
        Row(1, 4, "Drugs Case", "2 Criminals are trying to fix a drugs deal in the city. Get them before the secure the deal.", 90f, 500f, 2, 2, 12f, 31676, (5, 2)),
        Row(1, 5, "Gangsters On Run", "Convoy of 2 gangster cars in trying to get out of city. Catch them before they leave the city.", 90f, 500f, 2, 2, 12f, 39595, (2, 1)),

        Row(2, 1, "Gangsters On Run", "2 gangster cars are transporting explosives to destroy the hospital. Catch them before it is too late.", 120f, 750f, 2, 2, 13f, 47514, (3, 2)),
        Row(2, 2, "Bank Robbery", "A bank has been robber and criminals are getting away in 3 cars. Catch them before they get away with the money.", 120f, 750f, 3, 2, 13f, 55433, (4, 1)),
        Row(2, 3, "Gangsters Case", "Gangsters are planning to rob a mall. Get them before they reach the mall.", 120f, 750f, 2, 3, 13f, 63352, (5, 2)),
        Row(2, 4, "New Gang Case", "New gang has entered the city. Catch them before they join the gang.", 120f, 750f, 3, 2, 13f, 71271, (2, 1)),
        Row(2, 5, "Gangsters Case", "We have intelligence of 3 gangster cars in the city. Catch them before they attack someone.", 120f, 750f, 3, 3, 13f, 79190, (3, 2)),

        Row(3, 1, "Restaurant Robbery", "2 mobster cars are going to kidnap a school bus. Kill them when they are on their way.", 120f, 2000f, 2, 3, 14f, 87109, (4, 1)),
        Row(3, 2, "Criminal Business Man", "A businessman is involved all the terror in the city. It is time to put him behind the bars.", 120f, 2000f, 1, 6, 14f, 95028, (5, 2)),
        Row(3, 3, "New Gang Case", "A new gang is coming to meet the criminals in the city. Attack their cars and Catch them while they are on the way.", 120f, 2000f, 3, 3, 14f, 102947, (2, 1)),
        Row(3, 4, "Prison Outbreak", "3 prisoners from the prison are getting away in 3 cars. Catch them before they leave the city.", 120f, 2000f, 3, 3, 14f, 110866, (3, 2)),
        Row(3, 5, "Clean The City!", "City is almost free from criminals. Rest of the gang is getting away out of city. Catch them before they escape.", 120f, 2000f, 3, 4, 14f, 118785, (4, 1)),
    };

    /// <summary>The row of a city level; callers check <see cref="MissionLevel.InRange"/> first.</summary>
    public static CareerRow Row(int mission, int level) => Rows[MissionLevel.Index(mission, level)];

    /// <summary>
    /// Cash for one catch in a city mission: the pay goes by the mission alone (its levels all pay
    /// the same), so a level number outside the five still pays its mission's rate; no mission, nothing.
    /// </summary>
    public static float PayPerCatch(int mission) => mission >= 1 && mission <= MissionLevel.Missions ? Row(mission, 1).PayPerCatch : 0f;
}
