using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Interceptor.Platform.Physics;

/// <summary>A trigger's fixture and another whose boxes the broad phase paired, kept as the library would keep its sensor contact.</summary>
internal sealed class SensorContact
{
    public Fixture FixtureA = null!;
    public Fixture FixtureB = null!;
    public long Key;
    /// <summary>When it was made, on the same clock as the library's contacts: the contact pass takes the newest first.</summary>
    public long Stamp;
    public bool Touching;
    /// <summary>The shapes and the broad phase's fattened boxes overlap, as of the start of the contact pass.</summary>
    public bool Overlap;
    public bool BoxesOverlap;
    public bool Gone;

    public void Clear()
    {
        FixtureA = null!;
        FixtureB = null!;
        Touching = Overlap = BoxesOverlap = Gone = false;
    }
}
