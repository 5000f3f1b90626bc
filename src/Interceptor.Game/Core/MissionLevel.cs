namespace Interceptor.Game.Core;

/// <summary>The city career's shape: three missions of five levels, and the one rule that numbers them 0 to 14.</summary>
public static class MissionLevel
{
    public const int Missions = 3;
    public const int LevelsPerMission = 5;
    public const int Count = Missions * LevelsPerMission;

    public static bool InRange(int mission, int level) =>
        mission >= 1 && mission <= Missions && level >= 1 && level <= LevelsPerMission;

    /// <summary>Mission 1 level 1 is 0, mission 3 level 5 is 14; callers check <see cref="InRange"/> first.</summary>
    public static int Index(int mission, int level) => (mission - 1) * LevelsPerMission + (level - 1);

    /// <summary>The chase's start-table entry: any mission past the second reads as the third.</summary>
    public static int StartIndex(int mission, int level) => Index(mission switch { 1 => 1, 2 => 2, _ => Missions }, level);
}
