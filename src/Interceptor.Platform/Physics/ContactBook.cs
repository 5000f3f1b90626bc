using System.Numerics;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using FixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>
/// Turns fixture contacts into the reports game code hears: one enter and one exit per pair of bodies, and
/// per trigger and collider. Contacts begin and end during the step (or when a fixture goes away); reports
/// wait for the end of the step, so a fixture rebuilt in place or a touch broken and made again in between
/// says nothing, while a touch that came and went still gives its enter and exit.
/// </summary>
internal sealed class ContactBook
{
    private enum Report { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    // Room made up front for the pairs a busy chase has at once, so a new most mid-chase does not grow these.
    private const int Room = 128;

    private readonly Dictionary<long, ContactPair> _bodyPairs = new(Room);
    private readonly Dictionary<long, ContactPair> _triggerPairs = new(Room);
    private readonly Stack<ContactPair> _pool = new(Room);
    private readonly List<Behaviour> _receivers = new(16);
    private List<ContactPair> _changed = new(Room);
    private List<ContactPair> _delivering = new(Room);

    public ContactBook()
    {
        for (int i = 0; i < Room; i++) _pool.Push(new ContactPair());
    }

    public bool Begin(Contact contact) => Begin(contact.FixtureA, contact.FixtureB, contact);

    public void End(Contact contact) => End(contact.FixtureA, contact.FixtureB);

    /// <summary>A touch begins; <paramref name="contact"/> (the library's, for the point of impact) is null for a trigger's.</summary>
    public bool Begin(Fixture fixtureA, Fixture fixtureB, Contact? contact)
    {
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b) return true;
        bool trigger = fixtureA.IsSensor || fixtureB.IsSensor;
        var bodyA = fixtureA.Body.Tag as Rigidbody;
        var bodyB = fixtureB.Body.Tag as Rigidbody;
        int idA = trigger ? a.Id : bodyA?.Id ?? a.Id;
        int idB = trigger ? b.Id : bodyB?.Id ?? b.Id;
        bool swap = idA > idB;
        long key = KeyOf(idA, idB);
        var pairs = trigger ? _triggerPairs : _bodyPairs;
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.Key = key;
            pair.IsTrigger = trigger;
            pairs.Add(key, pair);
        }
        if (pair.Count++ > 0) return true;

        pair.Touched = true;
        pair.ColliderA = swap ? b : a;
        pair.ColliderB = swap ? a : b;
        pair.BodyA = swap ? bodyB : bodyA;
        pair.BodyB = swap ? bodyA : bodyB;
        if (!trigger && contact != null) RecordImpact(pair, contact, swap);
        Queue(pair);
        return true;
    }

    public void End(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b) return;
        bool trigger = fixtureA.IsSensor || fixtureB.IsSensor;
        int idA = trigger ? a.Id : (fixtureA.Body.Tag as Rigidbody)?.Id ?? a.Id;
        int idB = trigger ? b.Id : (fixtureB.Body.Tag as Rigidbody)?.Id ?? b.Id;
        var pairs = trigger ? _triggerPairs : _bodyPairs;
        if (!pairs.TryGetValue(KeyOf(idA, idB), out var pair) || pair.Count == 0) return;
        if (--pair.Count == 0) Queue(pair);
    }

    /// <summary>Sends the enters and exits of everything that changed; changes made by the receivers wait for the next step.</summary>
    public void Deliver()
    {
        if (_changed.Count == 0) return;
        (_changed, _delivering) = (_delivering, _changed);
        for (int i = 0; i < _delivering.Count; i++) Process(_delivering[i]);
        _delivering.Clear();
    }

    private static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void RecordImpact(ContactPair pair, Contact contact, bool swap)
    {
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        Vec2 point;
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out FixedArray2 points);
            point = points[0];
        }
        else point = 0.5f * (bodyA.WorldCenter + bodyB.WorldCenter);
        var relative = bodyA.GetLinearVelocityFromWorldPoint(point) - bodyB.GetLinearVelocityFromWorldPoint(point);
        if (swap) relative = -relative;
        pair.RelativeVelocity = PlaneMath.ToWorld(relative, 0f);
        pair.Point = PlaneMath.ToWorld(point, 0f);
    }

    private void Queue(ContactPair pair)
    {
        if (pair.Queued) return;
        pair.Queued = true;
        _changed.Add(pair);
    }

    private void Process(ContactPair pair)
    {
        bool touched = pair.Touched;
        pair.Touched = false;
        pair.Queued = false;
        if (!pair.Reported && touched)
        {
            pair.Reported = true;
            Send(pair, enter: true);
        }
        if (pair.Reported && pair.Count == 0)
        {
            pair.Reported = false;
            Send(pair, enter: false);
        }
        if (pair.Count == 0 && !pair.Reported && !pair.Queued) Release(pair);
    }

    private void Release(ContactPair pair)
    {
        (pair.IsTrigger ? _triggerPairs : _bodyPairs).Remove(pair.Key);
        pair.Clear();
        _pool.Push(pair);
    }

    private void Send(ContactPair pair, bool enter)
    {
        // Read everything first: a receiver may destroy things, and the pair may be reused after this.
        var a = pair.ColliderA;
        var b = pair.ColliderB;
        var bodyA = pair.BodyA;
        var bodyB = pair.BodyB;
        var velocity = pair.RelativeVelocity;
        var point = pair.Point;
        var kind = pair.IsTrigger
            ? enter ? Report.TriggerEnter : Report.TriggerExit
            : enter ? Report.CollisionEnter : Report.CollisionExit;
        SendTo(a, bodyA, kind, b, bodyB, velocity, point);
        SendTo(b, bodyB, kind, a, bodyA, -velocity, point);
    }

    /// <summary>Reports to the behaviours on the collider's object and on the object that carries its body.</summary>
    private void SendTo(Collider self, Rigidbody? body, Report kind, Collider other, Rigidbody? otherBody, Vector3 velocity, Vector3 point)
    {
        _receivers.Clear();
        Collect(self.GameObject);
        if (body != null && body.GameObject != self.GameObject) Collect(body.GameObject);
        if (_receivers.Count == 0) return;
        Collision collision = default;
        if (kind is Report.CollisionEnter or Report.CollisionExit)
        {
            collision = new Collision
            {
                GameObject = otherBody?.GameObject ?? other.GameObject,
                Collider = other,
                RelativeVelocity = velocity,
                Point = point with { Y = self.Transform.Position.Y }
            };
        }
        for (int i = 0; i < _receivers.Count; i++) Dispatch(_receivers[i], kind, in collision, other);
    }

    private void Collect(GameObject go)
    {
        if (!go.Exists || !go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsActiveAndEnabled) _receivers.Add(b);
    }

    private static void Dispatch(Behaviour b, Report kind, in Collision collision, Collider? other)
    {
        if (!b.IsActiveAndEnabled) return;
        if (Engine.Current.ThrowOnCallbackException)
        {
            Call(b, kind, collision, other);
            return;
        }
        try { Call(b, kind, collision, other); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}': {ex}"); }
    }

    private static void Call(Behaviour b, Report kind, in Collision collision, Collider? other)
    {
        switch (kind)
        {
            case Report.CollisionEnter: b.OnCollisionEnter(collision); break;
            case Report.CollisionExit: b.OnCollisionExit(collision); break;
            case Report.TriggerEnter: b.OnTriggerEnter(other!); break;
            case Report.TriggerExit: b.OnTriggerExit(other!); break;
        }
    }
}
