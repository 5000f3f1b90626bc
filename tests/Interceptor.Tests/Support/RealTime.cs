using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Support;

/// <summary>
/// Downloads finish in real time while test frames take microseconds: these run frames with a
/// short sleep between them until a condition holds or a real-time limit passes.
/// </summary>
internal static class RealTime
{
    public static bool RunUntilReal(this TestGame game, Func<bool> done, double seconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit) return false;
            game.RunFrames(1);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs at least one frame (first frames start routines), then until no routine runs and no download is in flight.</summary>
    public static bool RunUntilSettled(this TestGame game, double seconds = 10)
    {
        game.RunFrames(1);
        return game.RunUntilReal(() => game.Engine.RunningCoroutineCount == 0 && game.Engine.RunningWebRequestCount == 0, seconds);
    }
}
