using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Game.Look;

/// <summary>Swings its object slowly to and fro around a point, always looking at it (attract screens).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target;
    public float Radius = 11f;
    public float Height = 2.6f;

    /// <summary>The middle of the swing, in degrees about the vertical (0 looks along +z).</summary>
    public float CentreAngle;

    /// <summary>How far the swing goes either side, in degrees.</summary>
    public float Swing = 28f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float Period = 40f;

    /// <summary>Where the look lands above the target.</summary>
    public float LookHeight = 1.2f;

    protected override void Start() => Place(0f);

    protected override void LateUpdate() => Place(Time.TimeSinceStart);

    private void Place(float t)
    {
        float angle = (CentreAngle + Swing * MathF.Sin(2f * MathF.PI * t / Period)) * MathF.PI / 180f;
        // Standing behind the target: at angle 0 the camera is south of it, looking north.
        var offset = new Vector3(-MathF.Sin(angle) * Radius, Height, -MathF.Cos(angle) * Radius);
        Transform.Position = Target + offset;
        Transform.LookAt(Target + new Vector3(0f, LookHeight, 0f));
    }
}
