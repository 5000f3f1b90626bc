namespace Interceptor.Game.Core;

/// <summary>
/// The snow track's briefings, time limits and pay, read from its career table: five missions of
/// one level each. The mission select stores the mission in "Mission"; "Level" plays no part here.
/// </summary>
public static class SnowCatalogue
{
    public const int Missions = 5;

    public static bool InRange(int mission) => mission >= 1 && mission <= Missions;

    /// <summary>The row of a snow mission; callers check <see cref="InRange"/> first.</summary>
    public static CareerRow Row(int mission) => SnowCareer.Rows[mission - 1];

    /// <summary>Title, description and time text of a mission; all three absent outside the five.</summary>
    public static string?[] MissionStatement(int Mission) => InRange(Mission) ? Row(Mission).Statement() : new string?[3];

    /// <summary>Seconds allowed for a mission; 0 outside the five.</summary>
    public static float GetAllowedTime(int MissionNumber) => InRange(MissionNumber) ? Row(MissionNumber).Seconds : 0f;

    /// <summary>Cash one criminal caught pays in a mission; nothing outside the five.</summary>
    public static float Reward(int MissionNumber) => InRange(MissionNumber) ? Row(MissionNumber).PayPerCatch : 0f;
}
