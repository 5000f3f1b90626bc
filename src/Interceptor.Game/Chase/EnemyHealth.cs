using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>A criminal car's strength: each counted ram takes one, and at none the criminal is caught.</summary>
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

    protected override void Start()
    {
        totalStrength = MyStrength;
        EB.FillAmount = MyStrength >= 1 ? 1f : 0f;
    }

    public void DecStrength()
    {
        if (MyStrength <= 0) return;
        // The ram is always heard, whatever the sound setting says.
        AudioSource.PlayClipAtPoint(Crash, Transform.Position);
        MyStrength--;
        EB.FillAmount = (float)MyStrength / totalStrength;
        if (MyStrength == 0) Caught();
    }

    private void Caught()
    {
        GM.KillEnemies(MyNumber);
        AttachExplosion();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Objects.Destroy(GameObject, 10f);
    }

    // The blast is parented to the wreck so it rides along and goes with it.
    private void AttachExplosion()
    {
        if (MyParticle == null) return;
        var blast = Objects.Instantiate(MyParticle, Transform.Position, Quaternion.Identity);
        blast.Transform.SetParent(Transform);
        blast.Transform.LocalScale = Vector3.One;
        blast.Transform.LocalPosition = Vector3.Zero;
    }
}
