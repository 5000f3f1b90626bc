namespace Interceptor.Game.Core;

/// <summary>
/// Object names that components look for instead of holding a reference. The builders name objects
/// with these and the components test against them, so a renamed object cannot break a contract silently.
/// </summary>
public static class ObjectNames
{
    /// <summary>The player car's collider object; triggers and markers react to exactly this name.</summary>
    public const string PlayerCollider = "Car";

    /// <summary>Contained in every criminal car's name.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Contained in every civilian car's name.</summary>
    public const string Civilian = "Civilian";

    /// <summary>The direct child of a car that carries the paintable renderers.</summary>
    public const string Body = "Body";

    /// <summary>The chase controller's object.</summary>
    public const string GameManager = "GameManager";

    public const string Traffic = "Traffic";
    public const string CheckPoints = "CheckPoints";

    /// <summary>The fill of a criminal's strength bar.</summary>
    public const string EnemyBar = "EB";

    /// <summary>The lock overlay under each level button of the mission select.</summary>
    public const string Lock = "Lock";

    /// <summary>The main menu's play button.</summary>
    public const string PlayButton = "PlayButton";

    /// <summary>The mission select's city track card, which opens the city's levels.</summary>
    public const string CityTrack = "CityTrack";

    /// <summary>The mission select's snow track card: buys the track, then opens its missions.</summary>
    public const string SnowTrack = "SnowTrack";

    /// <summary>The button that opens the options screen, on the main menu and the chase's pause panel.</summary>
    public const string OptionsButton = "OptionsButton";
}
