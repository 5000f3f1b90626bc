namespace Interceptor.Game.Replays;

/// <summary>
/// Something the player (or the bot) did in a frame beside driving: a button pressed, or a rewarded
/// video that played to its end. The phase says where in the frame it happened, so a replay does it
/// at the same point: with the input, during the updates, or after the frame.
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayEvent.Kinds Kind, ReplayEvent.Phases Phase, string Target)
{
    public enum Kinds : byte { Click = 1, VideoWatched = 2 }

    public enum Phases : byte { Input = 0, Update = 1, AfterFrame = 2 }
}
