using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>A criminal car's strength. (Outline: the course-objects work fills in the bodies.)</summary>
public sealed class EnemyHealth : Behaviour
{
    public Image EB = null!;
    public int MyStrength;
    public int totalStrength;
    public AudioClip Crash = null!;
    public GameManager GM = null!;
    public Prefab MyParticle = null!;
    public GameObject MyEndCollider = null!;
    public int MyNumber;

    public void DecStrength() { }
}
