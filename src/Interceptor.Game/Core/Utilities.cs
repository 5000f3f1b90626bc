using Interceptor.Platform;

namespace Interceptor.Game.Core;

/// <summary>The game's static tables: mission texts and times, first-run car statistics.</summary>
public static class Utilities
{
    // Title, description and time text of each level, mission by mission.
    private static readonly string[][] Catalogue =
    {
        new[] { "Robbery Case", "Chase the robber trying to get away from the city.", "60 Seconds" },
        new[] { "Criminal On Run", "Chase a criminal getting away with the blueprint of police headquarter.", "80 Seconds" },
        new[] { "Murder Case", "Catch the murderers of a famous businessman. They are in 2 different cars.", "120 Seconds" },
        new[] { "Drugs Case", "2 Criminals are trying to fix a drugs deal in the city. Get them before the secure the deal.", "90 Seconds" },
        new[] { "Gangsters On Run", "Convoy of 2 gangster cars in trying to get out of city. Catch them before they leave the city.", "90 Seconds" },

        new[] { "Gangsters On Run", "2 gangster cars are transporting explosives to destroy the hospital. Catch them before it is too late.", "120 Seconds" },
        new[] { "Bank Robbery", "A bank has been robber and criminals are getting away in 3 cars. Catch them before they get away with the money.", "120 Seconds" },
        new[] { "Gangsters Case", "Gangsters are planning to rob a mall. Get them before they reach the mall.", "120 Seconds" },
        new[] { "New Gang Case", "New gang has entered the city. Catch them before they join the gang.", "120 Seconds" },
        new[] { "Gangsters Case", "We have intelligence of 3 gangster cars in the city. Catch them before they attack someone.", "120 Seconds" },

        new[] { "Restaurant Robbery", "2 mobster cars are going to kidnap a school bus. Kill them when they are on their way.", "120 Seconds" },
        new[] { "Criminal Business Man", "A businessman is involved all the terror in the city. It is time to put him behind the bars.", "120 Seconds" },
        new[] { "New Gang Case", "A new gang is coming to meet the criminals in the city. Attack their cars and Catch them while they are on the way.", "120 Seconds" },
        new[] { "Prison Outbreak", "3 prisoners from the prison are getting away in 3 cars. Catch them before they leave the city.", "120 Seconds" },
        new[] { "Clean The City!", "City is almost free from criminals. Rest of the gang is getting away out of city. Catch them before they escape.", "120 Seconds" },
    };

    private static readonly float[] Mission1Times = { 60f, 80f, 120f, 90f, 90f };

    // Speed, power, weight and grip of cars 1 to 6 on a fresh profile.
    private static readonly float[,] FirstRunStats =
    {
        { 0.2f, 0.1f, 0.9f, 0.25f },
        { 0.25f, 0.2f, 0.8f, 0.5f },
        { 0.35f, 0.3f, 0.65f, 0.65f },
        { 0.4f, 0.35f, 0.55f, 0.7f },
        { 0.45f, 0.4f, 0.5f, 0.75f },
        { 0.6f, 0.5f, 0.45f, 0.9f },
    };

    public const int CarCount = 6;

    private static bool InCatalogue(int mission, int level) => MissionLevel.InRange(mission, level);

    /// <summary>Title, description and time text of a level; all three absent outside the catalogue.</summary>
    public static string?[] MissionStatement(int Mission, int Level)
    {
        var statement = new string?[3];
        if (!InCatalogue(Mission, Level)) return statement;
        var row = Catalogue[MissionLevel.Index(Mission, Level)];
        Array.Copy(row, statement, 3);
        return statement;
    }

    /// <summary>Seconds allowed for a level; 0 outside the catalogue.</summary>
    public static float GetAllowedTime(int MissionNumber, int LevelNumber)
    {
        if (!InCatalogue(MissionNumber, LevelNumber)) return 0f;
        return MissionNumber == 1 ? Mission1Times[LevelNumber - 1] : 120f;
    }

    /// <summary>
    /// Writes the first-run car statistics and upgrade counters, once: "Speed_1" alone marks the
    /// set as written, so a profile that has it is left exactly as it is.
    /// </summary>
    public static void DefaultVals()
    {
        if (Prefs.HasKey(Keys.ForCar(Keys.Speed, 1))) return;
        for (int car = 1; car <= CarCount; car++)
        {
            Prefs.SetFloat(Keys.ForCar(Keys.Speed, car), FirstRunStats[car - 1, 0]);
            Prefs.SetFloat(Keys.ForCar(Keys.Power, car), FirstRunStats[car - 1, 1]);
            Prefs.SetFloat(Keys.ForCar(Keys.Weight, car), FirstRunStats[car - 1, 2]);
            Prefs.SetFloat(Keys.ForCar(Keys.Grip, car), FirstRunStats[car - 1, 3]);
        }
        for (int car = 1; car <= CarCount; car++)
            Prefs.SetInt(Keys.ForCar(Keys.Upgrades, car), 0);
    }

    // The car-statistics operations (reads, upgrades and their limits) join here.
}
