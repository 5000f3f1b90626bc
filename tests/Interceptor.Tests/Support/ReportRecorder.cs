/*
 * Turns the physics callbacks of the object it sits on into one running list of strings, and for
 * enters also keeps the reported object, so a test can inspect it afterwards.
 */
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Tests.Support;

/// <summary>Writes down every contact and trigger report its object hears, naming the other side.</summary>
internal sealed class ReportRecorder : Behaviour
{
    /// <summary>
    /// Contacts and triggers share this list in the order heard, such as "enter Wall" then
    /// "trigger-exit Gate"; nothing here clears it.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Others = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter " + collision.GameObject.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.GameObject.Name);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add("trigger-enter " + other.GameObject.Name);
        Others.Add(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger-exit " + other.GameObject.Name);
}
