using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Scenes.Track;

/// <summary>Sets a wreck burning when the player's car first comes by.</summary>
public sealed class WreckTrigger : Behaviour
{
    public Crashed Wreck = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "Car") return;
        Wreck.Explodeit();
        Enabled = false;
    }
}
