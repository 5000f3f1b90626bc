using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Chase;

/// <summary>The player car's contacts: a civilian loses the run, a criminal is rammed once per contact. Holds the siren.</summary>
public sealed class CollisionHandler : Behaviour
{
    public GameManager GM = null!;
    public GameObject arrowHead = null!;
    public bool once = true;
    public AudioSource MySiren = null!;

    protected override void Start() => Invoke(nameof(showArrow), 5f);

    public void showArrow() => arrowHead.SetActive(true);

    // A paused or finished run is not played: no contact loses it, no ram counts.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameManager.Paused || !GM.RunIsLive) return;
        var hit = collision.GameObject;
        if (hit.Name.Contains(ObjectNames.Civilian))
        {
            // A beat on the crash itself (the sparks and the thump come with every hard hit);
            // the lose panel waits a moment before it covers it.
            if (GM.ChaseCam != null) GM.ChaseCam.Shake(0.5f, 0.6f);
            GM.Endgame("Civilian Casuality", false, false);
            Objects.Destroy(hit, 4f);
            return;
        }
        if (!once || !hit.Name.Contains(ObjectNames.Enemy)) return;
        var health = hit.GetComponent<EnemyHealth>();
        if (health == null) return;
        once = false;
        health.DecStrength();
    }

    // Only parting from a criminal re-arms the ram, so a grinding push counts once.
    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.Name.Contains(ObjectNames.Enemy)) once = true;
    }
}
