namespace Interceptor.Game.Replays;

/// <summary>A replay file that cannot be played, with the one-line reason shown to the player.</summary>
public sealed class ReplayRefusedException(string reason) : Exception(reason);
