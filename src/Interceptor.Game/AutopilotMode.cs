namespace Interceptor.Game;

/// <summary>Whether the bot plays, and whether it drives or only answers the screens.</summary>
public enum AutopilotMode { Off, Drive, Idle }
