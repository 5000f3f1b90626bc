using Interceptor.Platform;

namespace Interceptor.Game.Core;

/// <summary>What the player has won: the one rule for the profile key that holds each mission's progress, city and snow.</summary>
public static class CareerProgress
{
    /// <summary>The key holding the highest level won in city mission <paramref name="mission"/>; any mission past the second keeps its in the third's.</summary>
    public static string LevelsKey(int mission) => mission switch
    {
        1 => Keys.Mission1Levels,
        2 => Keys.Mission2Levels,
        _ => Keys.Mission3Levels,
    };

    /// <summary>The highest level won in a city mission, 0 before the first.</summary>
    public static int LevelsWon(int mission) => Prefs.GetInt(LevelsKey(mission), 0);

    /// <summary>How many snow missions are won, in order: "Levels2Missions" holds the highest won plus one.</summary>
    public static int SnowMissionsWon() => Prefs.GetInt(Keys.Levels2Missions, 1) - 1;

    /// <summary>Raises the snow progress after a win of <paramref name="mission"/>; it never falls.</summary>
    public static void RecordSnowWin(int mission)
    {
        if (Prefs.GetInt(Keys.Levels2Missions, 1) < mission + 1) Prefs.SetInt(Keys.Levels2Missions, mission + 1);
    }

    /// <summary>True once every level of every city mission is won.</summary>
    public static bool CityWon()
    {
        for (int m = 1; m <= MissionLevel.Missions; m++)
            if (LevelsWon(m) < MissionLevel.LevelsPerMission) return false;
        return true;
    }
}
