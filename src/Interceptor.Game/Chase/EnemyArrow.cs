using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>The marker above a criminal car, bobbing between 3.8 and 8 units, one step per frame.</summary>
public sealed class EnemyArrow : Behaviour
{
    // The steps add up float error, so the turning heights are met within a hair.
    private const float Tolerance = 1e-3f;

    public float XVal = -0.3f;

    protected override void Start() => Transform.LocalPosition = new Vector3(0f, 8f, 0f);

    protected override void Update()
    {
        float h = Transform.LocalPosition.Y + XVal;
        Transform.LocalPosition = new Vector3(0f, h, 0f);
        if (h <= 4f + Tolerance || h >= 8f - Tolerance) XVal = -XVal;
    }
}
