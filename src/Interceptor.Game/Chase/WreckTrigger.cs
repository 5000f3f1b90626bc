using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Chase;

/// <summary>Sets a wreck burning when the player's car first comes by.</summary>
public sealed class WreckTrigger : Behaviour
{
    public Crashed Wreck = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != ObjectNames.PlayerCollider) return;
        Wreck.Explodeit();
        Enabled = false;
    }
}
