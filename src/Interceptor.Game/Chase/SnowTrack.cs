using System.Globalization;
using Interceptor.Game.Core;
using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>
/// The snow track: five missions of one level each, from the snow catalogue. "Mission" picks the
/// mission and "Level" is left alone, so a snow run never moves the city career. The snow scene
/// keeps mission N's start and criminals in entry N − 1 of the controller's and the mission
/// handler's tables.
/// </summary>
internal sealed class SnowTrack : ChaseTrack
{
    private static int Mission(int fallback) => Prefs.GetInt(Keys.Mission, fallback);

    public override string?[] Statement() => SnowCatalogue.MissionStatement(Mission(0));

    public override float AllowedTime() => SnowCatalogue.GetAllowedTime(Mission(0));

    public override float CashPerCatch() => SnowCatalogue.Reward(Mission(0));

    // Only the first five entries hold snow starts; any other mission has none, and the controller then uses the first.
    public override int StartIndex() => SnowCatalogue.InRange(Mission(1)) ? Mission(1) - 1 : -1;

    public override int? CriminalSet() => SnowCatalogue.InRange(Mission(1)) ? Mission(1) - 1 : null;

    // "Levels2Missions" holds the highest snow mission won plus one: the mission select's locks read it so.
    public override void RecordProgress()
    {
        int mission = Mission(0);
        if (!SnowCatalogue.InRange(mission)) return;
        CareerProgress.RecordSnowWin(mission);
    }

    public override RunExit Advance()
    {
        int mission = Mission(1);
        if (mission < 1 || mission >= SnowCatalogue.Missions) return RunExit.ByIndex(SceneIds.MissionSelect);
        Prefs.SetInt(Keys.Mission, mission + 1);
        return Replay;
    }

    public override RunExit Replay => RunExit.ByName(SceneIds.SnowName);

    public override string RunName() => string.Format(CultureInfo.InvariantCulture, "snow mission {0}", Mission(1));
}
