using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>
/// The library's own broad phase, passed through, with two things told to the sensor contacts: each contact the
/// library makes from a pair (to know its place in the contact list), and the end of the step's contact pass,
/// which is the first time the broad phase is used for anything but testing a contact's boxes.
/// </summary>
internal sealed class WatchedBroadPhase : IBroadPhase
{
    private readonly DynamicTreeBroadPhase _inner = new();
    private readonly SensorContacts _sensors;
    private readonly BroadphaseDelegate _pairCallback;
    private BroadphaseDelegate? _addPair;
    private ContactManager? _manager;

    public WatchedBroadPhase(SensorContacts sensors)
    {
        _sensors = sensors;
        _pairCallback = OnPair;
    }

    public IBroadPhase Inner => _inner;

    public void Watch(ContactManager manager) => _manager = manager;

    public int ProxyCount => _inner.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _sensors.EndContactPass();
        _addPair = callback;
        _inner.UpdatePairs(_pairCallback);
        _addPair = null;
    }

    private void OnPair(int proxyIdA, int proxyIdB)
    {
        int before = _manager!.ContactCount;
        _addPair!(proxyIdA, proxyIdB);
        // A new contact goes to the head of the list.
        if (_manager.ContactCount != before) _sensors.Made(_manager.ContactList.Next);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _inner.TestOverlap(proxyIdA, proxyIdB);

    public int AddProxy(ref AABB aabb)
    {
        _sensors.EndContactPass();
        return _inner.AddProxy(ref aabb);
    }

    public void RemoveProxy(int proxyId)
    {
        _sensors.EndContactPass();
        _inner.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vec2 displacement)
    {
        _sensors.EndContactPass();
        _inner.MoveProxy(proxyId, ref aabb, displacement);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _inner.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => _inner.GetProxy(proxyId);

    public void TouchProxy(int proxyId)
    {
        _sensors.EndContactPass();
        _inner.TouchProxy(proxyId);
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => _inner.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _inner.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _inner.RayCast(callback, ref input);

    public void ShiftOrigin(Vec2 newOrigin) => _inner.ShiftOrigin(newOrigin);
}
