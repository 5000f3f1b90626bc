namespace Interceptor.Game.Core;

/// <summary>
/// The snow track's own catalogue: five missions of one level each, with their briefings, time
/// limits and what each catch pays. The mission select stores the mission in "Mission"; "Level"
/// plays no part here.
/// </summary>
public static class SnowCatalogue
{
    public const int Missions = 5;

    // Title, description and time text of each mission.
    private static readonly string[][] Catalogue =
    {
        new[] { "Frozen Getaway", "A robber is running away on the icy roads of the town. Catch him before he reach the forest.", "100 Seconds" },
        new[] { "Ski Lodge Robbery", "2 thieves have robbed the ski lodge. Catch them before they get away with the money.", "110 Seconds" },
        new[] { "River Smugglers", "Smugglers are crossing the frozen river in 3 cars. Stop them before they disappear in the forest.", "120 Seconds" },
        new[] { "Snow Storm Escape", "Prisoners have escaped under cover of the snow storm. Catch them before the storm is over.", "130 Seconds" },
        new[] { "Winter Cartel", "The cartel boss and his gang are leaving the town for good. Catch them all before they reach the gates.", "140 Seconds" },
    };

    private static readonly float[] Times = { 100f, 110f, 120f, 130f, 140f };

    private static readonly float[] CashPerCatch = { 800f, 1000f, 1250f, 1500f, 2000f };

    public static bool InRange(int mission) => mission >= 1 && mission <= Missions;

    /// <summary>Title, description and time text of a mission; all three absent outside the five.</summary>
    public static string?[] MissionStatement(int Mission)
    {
        var statement = new string?[3];
        if (!InRange(Mission)) return statement;
        Array.Copy(Catalogue[Mission - 1], statement, 3);
        return statement;
    }

    /// <summary>Seconds allowed for a mission; 0 outside the five.</summary>
    public static float GetAllowedTime(int MissionNumber) => InRange(MissionNumber) ? Times[MissionNumber - 1] : 0f;

    /// <summary>Cash one criminal caught pays in a mission; nothing outside the five.</summary>
    public static float Reward(int MissionNumber) => InRange(MissionNumber) ? CashPerCatch[MissionNumber - 1] : 0f;
}
