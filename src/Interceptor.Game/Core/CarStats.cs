namespace Interceptor.Game.Core;

/// <summary>A car's four stored statistics, each a fraction from 0 to 1, as the garage's bars show them.</summary>
public readonly record struct CarStats(float Speed, float Power, float Weight, float Grip);
