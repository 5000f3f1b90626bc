namespace Interceptor.Platform.Ads;

/// <summary>The advertising service the game talks to; the house ads unless a host or a test puts another in.</summary>
public static class Advertising
{
    public static IAdService Service { get; set; } = new HouseAdService();
}
