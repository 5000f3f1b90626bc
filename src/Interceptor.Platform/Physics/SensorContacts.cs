using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Interceptor.Platform.Physics;

/// <summary>
/// The contacts of triggers, kept here instead of by the physics library, which tests a sensor's overlap with
/// freshly made copies of both shapes' corners every step (garbage on every frame a car sits in a checkpoint).
/// This does exactly what the library did with its sensor contacts, with one copy of the corners per fixture:
/// a contact is made when the broad phase pairs the boxes, tested in the step's contact pass in the library's
/// own order (its list holds the newest contact first, so a trigger's enter or exit is reported between the
/// same collisions as before), skipped while neither body is awake, ended when the fattened boxes part or a
/// fixture goes. Recorded runs depend on every report coming in the same step and order as before.
/// </summary>
internal sealed class SensorContacts
{
    private readonly ContactBook _book;
    private readonly IReadOnlyList<Rigidbody> _bodies;
    // Room made up front for the pairs a busy chase has at once, so a new most mid-chase does not grow these.
    private const int Room = 128;

    private readonly List<SensorContact> _contacts = new(Room);
    private readonly Dictionary<long, SensorContact> _byKey = new(Room);
    private readonly Stack<SensorContact> _pool = new(Room);
    // When each of the library's contacts was made, on the same clock as ours: the place in its list.
    private readonly Dictionary<Contact, long> _made = new(4 * Room, ReferenceEqualityComparer.Instance);
    private readonly List<SensorContact> _removing = new(Room);
    private readonly CollisionFilterDelegate _filter;
    private readonly BeginContactDelegate _begin;
    private readonly EndContactDelegate _end;
    private IBroadPhase _broadPhase = null!;
    private DistanceInput _input;
    private long _clock;
    private bool _inPass;
    private int _passNext;
    private bool _inRemoval;
    private int _removalNext;
    private bool _anyGone;

    public SensorContacts(ContactBook book, IReadOnlyList<Rigidbody> bodies)
    {
        _book = book;
        _bodies = bodies;
        for (int i = 0; i < Room; i++) _pool.Push(new SensorContact());
        _filter = Pairs;
        _begin = OnBegin;
        _end = OnEnd;
    }

    /// <summary>Starts on a new, empty world built on <paramref name="broadPhase"/>.</summary>
    public void Join(World world, WatchedBroadPhase broadPhase)
    {
        foreach (var c in _contacts) Release(c);
        _contacts.Clear();
        _byKey.Clear();
        _made.Clear();
        _inPass = _inRemoval = false;
        _broadPhase = broadPhase.Inner;
        broadPhase.Watch(world.ContactManager);
        world.ContactManager.ContactFilter = _filter;
        world.ContactManager.BeginContact = _begin;
        world.ContactManager.EndContact = _end;
        // The library runs its controllers just before its contact pass.
        world.Add(new PassStart(this));
    }

    /// <summary>A contact the library made, now at the head of its list.</summary>
    public void Made(Contact contact) => _made[contact] = ++_clock;

    // ---- making ---------------------------------------------------------------------------

    /// <summary>
    /// The library asks just before it would make a contact of a new pair; a pair with a trigger is made here
    /// instead. It asks again whenever the broad phase pairs the boxes anew, which for its own contacts it
    /// would not, having one already.
    /// </summary>
    private bool Pairs(Fixture fixtureA, Fixture fixtureB)
    {
        if (!fixtureA.IsSensor && !fixtureB.IsSensor) return true;
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b) return false;
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (_byKey.ContainsKey(key)) return false;
        var contact = _pool.Count > 0 ? _pool.Pop() : new SensorContact();
        contact.FixtureA = fixtureA;
        contact.FixtureB = fixtureB;
        contact.Key = key;
        contact.Stamp = ++_clock;
        _contacts.Add(contact);
        _byKey.Add(key, contact);
        return false;
    }

    // ---- the contact pass -----------------------------------------------------------------

    /// <summary>
    /// Nothing moves during the pass, so shapes and boxes are tested once at its start; only whether a body is
    /// awake changes, when one of the library's contacts starts or stops touching, and it tells us each time.
    /// </summary>
    private void StartPass()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.AwakeInPass = rb.Body!.Awake;
        }
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            c.BoxesOverlap = _broadPhase.TestOverlap(c.FixtureA.Proxies[0].ProxyId, c.FixtureB.Proxies[0].ProxyId);
            c.Overlap = c.BoxesOverlap && ShapesOverlap(c);
        }
        _passNext = _contacts.Count - 1;
        _inPass = true;
    }

    /// <summary>The pass is over (the library has moved on to the broad phase): the oldest of ours come last.</summary>
    public void EndContactPass()
    {
        if (!_inPass) return;
        TakeNewerThan(long.MinValue);
        _inPass = false;
        Compact();
    }

    private void TakeNewerThan(long stamp)
    {
        while (_passNext >= 0 && _contacts[_passNext].Stamp > stamp) Take(_contacts[_passNext--]);
    }

    private void Take(SensorContact c)
    {
        var bodyA = c.FixtureA.Body;
        var bodyB = c.FixtureB.Body;
        if (!bodyA.Enabled || !bodyB.Enabled) return;
        if (!AwakeInPass(bodyA) && !AwakeInPass(bodyB)) return;
        if (!c.BoxesOverlap)
        {
            c.Gone = _anyGone = true;
            EndTouch(c);
            return;
        }
        bool was = c.Touching;
        c.Touching = c.Overlap;
        if (!was && c.Overlap) c.Touching = _book.Begin(c.FixtureA, c.FixtureB, null);
        else if (was && !c.Overlap) _book.End(c.FixtureA, c.FixtureB);
    }

    private static bool AwakeInPass(Body body) =>
        body.BodyType != BodyType.Static && (body.Tag is Rigidbody rb ? rb.AwakeInPass : body.Awake);

    private bool ShapesOverlap(SensorContact c)
    {
        _input.ProxyA = CornersOf(c.FixtureA);
        _input.ProxyB = CornersOf(c.FixtureB);
        c.FixtureA.Body.GetTransform(out _input.TransformA);
        c.FixtureB.Body.GetTransform(out _input.TransformB);
        _input.UseRadii = true;
        Distance.ComputeDistance(out var output, out _, _input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    /// <summary>The fixture's corners as the library's distance test takes them, copied once per fixture.</summary>
    internal static DistanceProxy CornersOf(Fixture fixture)
    {
        var c = (Collider)fixture.Tag;
        if (c.CornersOf != fixture)
        {
            c.Corners = new DistanceProxy(fixture.Shape, 0);
            c.CornersOf = fixture;
        }
        return c.Corners;
    }

    // ---- the library's reports ------------------------------------------------------------

    private bool OnBegin(Contact contact)
    {
        Before(contact);
        bool enabled = _book.Begin(contact);
        After(contact);
        return enabled;
    }

    private void OnEnd(Contact contact)
    {
        Before(contact);
        _book.End(contact);
        After(contact);
    }

    /// <summary>Ours that come before this contact in the library's list go first.</summary>
    private void Before(Contact contact)
    {
        if (!_inPass && !_inRemoval) return;
        if (!_made.TryGetValue(contact, out long stamp)) return;
        if (_inPass) TakeNewerThan(stamp);
        else EndRemovedNewerThan(stamp);
    }

    /// <summary>A touch that starts or stops wakes both bodies (the library does it just before or after telling us).</summary>
    private void After(Contact contact)
    {
        if (!_inPass) return;
        if (contact.FixtureA.Body.Tag is Rigidbody a) a.AwakeInPass = true;
        if (contact.FixtureB.Body.Tag is Rigidbody b) b.AwakeInPass = true;
    }

    // ---- fixtures and bodies that go ------------------------------------------------------

    /// <summary>
    /// Before the library takes away a fixture or a whole body: it ends the contacts on the body's own list,
    /// newest first, and ours end among them.
    /// </summary>
    public void StartRemoval(Fixture? fixture, Body? body)
    {
        EndContactPass();
        _removing.Clear();
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var c = _contacts[i];
            if (c.FixtureA == fixture || c.FixtureB == fixture || c.FixtureA.Body == body || c.FixtureB.Body == body)
                _removing.Add(c);
        }
        _removalNext = 0;
        _inRemoval = true;
    }

    public void EndRemoval()
    {
        EndRemovedNewerThan(long.MinValue);
        _inRemoval = false;
        _removing.Clear();
        Compact();
    }

    private void EndRemovedNewerThan(long stamp)
    {
        while (_removalNext < _removing.Count && _removing[_removalNext].Stamp > stamp)
        {
            var c = _removing[_removalNext++];
            c.Gone = _anyGone = true;
            EndTouch(c);
        }
    }

    private void EndTouch(SensorContact c)
    {
        if (!c.Touching) return;
        c.Touching = false;
        _book.End(c.FixtureA, c.FixtureB);
    }

    private void Compact()
    {
        if (!_anyGone) return;
        _anyGone = false;
        int kept = 0;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Gone)
            {
                _byKey.Remove(c.Key);
                Release(c);
            }
            else _contacts[kept++] = c;
        }
        if (kept < _contacts.Count) _contacts.RemoveRange(kept, _contacts.Count - kept);
    }

    private void Release(SensorContact c)
    {
        c.Clear();
        _pool.Push(c);
    }

    private sealed class PassStart(SensorContacts owner) : Controller
    {
        public override void Update(float dt) => owner.StartPass();
    }
}
