using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>The 3D arrow hovering over the player car, turning smoothly toward its target.</summary>
public sealed class DirectionArrow : Behaviour
{
    // The arrow model lies on its back and its tip sits 60° off its forward axis.
    private const float ModelPitch = 270f;
    private const float ModelYawOffset = 60f;
    private const float TurnSharpness = 20f;

    public GameObject? MyTarget;
    public GameObject AC = null!;
    public Quaternion _lookRotation = Quaternion.Identity;
    public Vector3 _direction;

    // Heading the arrow points along, without the model's offset; smoothed toward the target's yaw.
    private float _heading;

    public void Rotate(GameObject Target) => MyTarget = Target;

    protected override void Start() => _heading = Transform.LocalEulerAngles.Y - ModelYawOffset;

    protected override void Update()
    {
        if (GameManager.Paused) return;
        var holder = Transform.Parent ?? Transform;
        holder.LocalPosition = AC.Transform.Position + new Vector3(0f, 2f, 0f);
        if (MyTarget == null || !MyTarget.Exists) return;
        Turn(holder);
    }

    // The offset is applied once on top of the smoothed heading, so the arrow settles on its
    // target at any frame rate instead of drifting by the offset every frame.
    private void Turn(Transform holder)
    {
        var toTarget = MyTarget!.Transform.Position - Transform.Position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        _direction = Vector3.Normalize(toTarget);
        _lookRotation = Mathf.LookRotation(_direction);
        var local = holder == Transform ? _direction : holder.InverseTransformDirection(_direction);
        float targetYaw = Mathf.YawOf(local);
        float blend = 1f - MathF.Exp(-TurnSharpness * Time.DeltaTime);
        _heading = Mathf.Wrap360(_heading + Mathf.DeltaAngle(_heading, targetYaw) * blend);
        Transform.LocalEulerAngles = new Vector3(ModelPitch, _heading + ModelYawOffset, 0f);
    }
}
