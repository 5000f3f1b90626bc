using Interceptor.Game.Replays;
using Interceptor.Platform.Hosting;

namespace Interceptor.Desktop;

/// <summary>Frame times from a recorded run, whatever the real clock says.</summary>
internal sealed class ReplayClock(ReplayPlayer player) : IClock
{
    public float NextDelta() => player.NextDelta();
}
