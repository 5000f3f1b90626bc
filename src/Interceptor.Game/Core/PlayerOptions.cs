namespace Interceptor.Game.Core;

/// <summary>
/// The player's own options as the game reads them while it runs. The options file fills it at
/// start and the options screen changes it; defaults are the game as it plays out of the box.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>The options in force.</summary>
    public static PlayerOptions Current { get; set; } = new();

    /// <summary>Raised after the options screen or the file changed a value.</summary>
    public static event Action? Changed;

    /// <summary>Tells every reader that a value changed.</summary>
    public static void NotifyChanged() => Changed?.Invoke();

    /// <summary>The best run of a won level drives beside the player as a see-through car.</summary>
    public bool Ghosts { get; set; } = true;
}
