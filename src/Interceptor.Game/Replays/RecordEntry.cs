namespace Interceptor.Game.Replays;

/// <summary>The best win of one level: chase time in seconds, criminals caught, cash earned, knocks taken.</summary>
public readonly record struct RecordEntry(float Time, int Caught, float Cash, int Knocks);
