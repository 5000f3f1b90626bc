using Interceptor.Platform;

namespace Interceptor.Game.Scenes.Track;

/// <summary>Builds a track's streets and everything standing by them, and the escape gates the criminals make for.</summary>
public interface ITownBuilder
{
    /// <summary>The gates in the order of the plan's exits, filled by <see cref="Build"/>.</summary>
    List<GameObject> Gates { get; }

    /// <summary>Builds in steps, yielding progress 0..1.</summary>
    IEnumerable<float> Build();
}
