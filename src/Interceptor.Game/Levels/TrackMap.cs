namespace Interceptor.Game.Levels;

/// <summary>The street plans of the tracks, and the one being driven now: the track scene sets it as it builds, the autopilot plans on it.</summary>
public static class TrackMap
{
    public static readonly StreetGrid City = StreetGrid.City();

    public static readonly StreetGrid Snow = SnowTown.Build();

    public static StreetGrid Current { get; set; } = City;
}
