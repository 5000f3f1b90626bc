using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>A wreck whose explosion the scene sets off.</summary>
public sealed class Crashed : Behaviour
{
    public GameObject MyExplosion = null!;

    public void Explodeit() => MyExplosion.SetActive(true);
}
