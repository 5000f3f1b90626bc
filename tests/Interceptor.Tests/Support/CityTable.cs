using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;

namespace Interceptor.Tests.Support;

/// <summary>The real city track between stand-ins for the menus it leads to.</summary>
internal static class CityTable
{
    public static SceneTable Create() => new SceneTable()
        .Add(0, "MainMenu", () => { })
        .Add(2, "MissionSelect", () => { })
        .Add(TrackScene.City());
}
