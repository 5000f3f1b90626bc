namespace Interceptor.Game.Core;

/// <summary>
/// The build table's indices and the scene names. Screens load the first four by index through the
/// loading routine; the snow track and the renderer's test scene are loaded by name only.
/// </summary>
public static class SceneIds
{
    public const int MainMenu = 0;
    public const int Store = 1;
    public const int MissionSelect = 2;
    public const int City = 3;

    public const string MainMenuName = "MainMenu";
    public const string StoreName = "Store";
    public const string MissionSelectName = "MissionSelect";
    public const string CityName = "City";
    public const string SnowName = "Snow";
    public const string ShowcaseName = "Showcase";
    public const string EffectsName = "Effects";
}
