namespace Interceptor.Game.Replays;

/// <summary>Where the police car stood at a moment of chase time: ground position and heading (degrees).</summary>
public readonly record struct PathPoint(float Time, float X, float Z, float Yaw);
