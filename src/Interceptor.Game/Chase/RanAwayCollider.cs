using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Chase;

/// <summary>An escape gate: the run is lost when the criminal assigned to it drives through.</summary>
public sealed class RanAwayCollider : Behaviour
{
    public GameManager GM = null!;

    // A criminal's colliding part sits two levels below the car's root.
    protected override void OnTriggerEnter(Collider other)
    {
        var root = other.Transform.Parent?.Parent;
        if (root == null) return;
        var criminal = root.GameObject.GetComponent<EnemyHealth>();
        if (criminal == null || criminal.MyEndCollider != GameObject) return;
        Captions.Say("[tyres screech: a criminal got away]");
        GM.Endgame("Criminal Has ran away", false, true);
    }
}
