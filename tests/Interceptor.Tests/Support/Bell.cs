using Interceptor.Platform;

namespace Interceptor.Tests.Support;

/// <summary>An invoke target that remembers when it rang, in scaled and in real time.</summary>
internal sealed class Bell : Behaviour
{
    public readonly List<float> Rings = new();
    public readonly List<float> RealRings = new();
    public int Knocks;

    public void Ring()
    {
        Rings.Add(Time.TimeSinceStart);
        RealRings.Add(Time.RealTimeSinceStart);
    }

    public void Knock() => Knocks++;
}
