using System.Globalization;
using Interceptor.Game.Core;
using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>
/// The city career: three missions of five levels from the mission catalogue. The defaults of each
/// read differ on purpose (1 where a run is set up or moved on, 0 where it is scored or timed).
/// </summary>
internal sealed class CityTrack : ChaseTrack
{
    private static int Mission(int fallback) => Prefs.GetInt(Keys.Mission, fallback);
    private static int Level(int fallback) => Prefs.GetInt(Keys.Level, fallback);

    public override string?[] Statement() => Utilities.MissionStatement(Mission(0), Level(0));

    public override float AllowedTime() => Utilities.GetAllowedTime(Mission(0), Level(0));

    public override float CashPerCatch() => CityCareer.PayPerCatch(Mission(0));

    public override int StartIndex() => MissionLevel.StartIndex(Mission(1), Level(1));

    public override int? CriminalSet()
    {
        int mission = Mission(1), level = Level(1);
        return MissionLevel.InRange(mission, level) ? MissionLevel.Index(mission, level) : null;
    }

    // Each mission's key holds the highest level ever won in it.
    public override void RecordProgress()
    {
        int mission = Mission(0);
        RaiseTo(CareerProgress.LevelsKey(mission), Level(1));
        if (mission != 1) return;
        if (CareerProgress.LevelsWon(1) == 1 && Prefs.GetInt(Keys.Level1, 0) == 0) Prefs.SetInt(Keys.Level1, 1);
        if (CareerProgress.LevelsWon(1) > 4 && Prefs.GetInt(Keys.Track2Unlocked, 0) == 0) Prefs.SetInt(Keys.Track2Unlocked, 1);
    }

    private static void RaiseTo(string key, int level)
    {
        if (Prefs.GetInt(key, 0) < level) Prefs.SetInt(key, level);
    }

    public override RunExit Advance()
    {
        int mission = Mission(1), level = Level(1);
        if (level < MissionLevel.LevelsPerMission)
        {
            Prefs.SetInt(Keys.Level, Level(1) + 1);
            return Replay;
        }
        if (mission < 1 || mission >= MissionLevel.Missions) return RunExit.ByIndex(SceneIds.MissionSelect);
        Prefs.SetInt(Keys.Mission, mission + 1);
        Prefs.SetInt(Keys.Level, 1);
        return Replay;
    }

    public override RunExit Replay => RunExit.ByIndex(SceneIds.City);

    public override string RunName() => string.Format(CultureInfo.InvariantCulture, "mission {0} level {1}", Mission(1), Level(1));
}
