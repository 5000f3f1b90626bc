using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Chase;

/// <summary>A cash trigger: pays one criminal's worth the first time the player car drives in.</summary>
public sealed class ScoreImplementation : Behaviour
{
    public bool once;

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.GameObject.Name;
        Log.Diagnostic(name);
        if (name != ObjectNames.PlayerCollider || once) return;
        Log.Diagnostic("...");
        once = true;
        Objects.Find(ObjectNames.GameManager)?.GetComponent<GameManager>()?.ScoreUpdate();
    }
}
