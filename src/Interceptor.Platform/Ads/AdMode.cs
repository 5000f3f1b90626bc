namespace Interceptor.Platform.Ads;

public enum AdMode
{
    /// <summary>Promotions of the maker's other games, made in the game itself.</summary>
    House,
    /// <summary>No advertisement is ever ready.</summary>
    Off,
}
