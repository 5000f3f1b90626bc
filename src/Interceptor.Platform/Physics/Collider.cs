namespace Interceptor.Platform.Physics;

/// <summary>A collision shape on an object; triggers report entries instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
