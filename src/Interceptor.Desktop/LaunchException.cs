namespace Interceptor.Desktop;

/// <summary>The game cannot start as asked (bad command line, unknown scene, no display); the message is the one line the player sees.</summary>
public sealed class LaunchException(string message) : Exception(message);
