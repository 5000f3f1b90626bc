using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The game's build table. Indices 0 to 3 belong to the main menu, the garage, the mission select
/// and the city track; scenes without an index are loaded by name.
/// </summary>
public static class BuildTable
{
    public static SceneTable Create()
    {
        var table = new SceneTable();
        table.Add(MainMenuScene.Definition);
        table.Add(StoreScene.Definition);
        table.Add(MissionSelectScene.Definition);
        table.Add(Track.TrackScene.City());
        table.Add(Track.TrackScene.Snow());
        table.Add(ShowcaseScene.Definition);
        table.Add(EffectsScene.Definition);
        table.Add(ReplaysScene.Definition);
        foreach (var options in OptionsScene.Definitions) table.Add(options);
        return table;
    }
}
