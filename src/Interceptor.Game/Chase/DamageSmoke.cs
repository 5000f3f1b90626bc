using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Chase;

/// <summary>A rammed criminal shows it: smoke from under the bonnet, thicker and darker the less strength it has left.</summary>
public sealed class DamageSmoke : Behaviour
{
    public EnemyHealth Health = null!;

    private ParticleSystem _smoke = null!;
    private int _shownFor = -1;

    protected override void Awake()
    {
        var go = new GameObject("DamageSmoke", Transform);
        go.Transform.LocalPosition = new Vector3(0f, 1.1f, 1.4f);
        _smoke = go.AddComponent<ParticleSystem>();
        _smoke.PlayOnAwake = false;
        _smoke.ApplyPreset(ParticleKind.Smoke);
        _smoke.RateOverTime = 0f;
        // Its colours are rewritten in place at each hit, and its store is taken now, not mid-chase.
        _smoke.ColorOverLife = new Color[3];
        _smoke.Reserve();
    }

    protected override void Update()
    {
        if (Health == null || Health.totalStrength <= 0 || Health.MyStrength == _shownFor) return;
        _shownFor = Health.MyStrength;
        float damage = 1f - (float)Health.MyStrength / Health.totalStrength;
        if (damage <= 0f) return;
        float grey = Mathf.Lerp(0.5f, 0.12f, damage);
        var colours = _smoke.ColorOverLife;
        colours[0] = new Color(grey, grey, grey, 0f);
        colours[1] = new Color(grey, grey, grey, 0.45f + 0.4f * damage);
        colours[2] = new Color(grey + 0.1f, grey + 0.1f, grey + 0.1f, 0f);
        _smoke.RateOverTime = 6f + 26f * damage;
        _smoke.Looping = true;
        if (!_smoke.IsPlaying) _smoke.Play();
    }
}
