/*
 * Stores each object's placement relative to its parent and derives world values from it on
 * demand. Writes change only the local fields, then MarkDirty flags this transform and its whole
 * subtree and notifies their components; the next world read goes through Refresh, which rebuilds
 * the cache from the parent's, climbing only as far as ancestors are dirty. SetParent keeps the
 * parent link, the child list and the scene's root list in step, so a transform without a parent
 * is listed as a root of its scene.
 */
using System.Numerics;

namespace Interceptor.Platform;

/// <summary>Position, rotation and scale of an object relative to its parent; the scene hierarchy.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    /// <summary>
    /// Cached world values, valid only while _dirty is false. A clean flag is trusted without
    /// asking the parent, so a change to a local field or to _parent has to be followed by
    /// MarkDirty.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped whenever this transform or an ancestor changes; lets renderers cache static work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int i) => ChildList[i];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>The direct child named <paramref name="name"/>, active or not; null when none.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        // Searches one child's whole subtree before its next sibling, so a match deep under the
        // first child beats a direct second child of that name.
        foreach (var c in ChildList)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Moves this subtree under another parent, or makes it a root of its current scene when null.
    /// With worldPositionStays, world position and rotation are kept but local scale is not
    /// adjusted, so the object changes size under a scaled parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Climbs from the new parent to its root; meeting this transform would close a loop, and
        // the recursive walks would never end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // Read before relinking, while the old parent still defines the world pose.
        var pos = Position;
        var rot = Rotation;
        if (_parent != null) _parent.ChildList.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            // Needs _parent to be the new one already, since the pose is converted into its space.
            SetPositionAndRotationRaw(pos, rot);
        }
        MarkDirty();
        GameObject.RefreshActive();
    }

    private void MoveToScene(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in ChildList) c.MoveToScene(scene);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set { _localRotation = Mathf.Euler(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        // Under a parent at (10, 0, 0) with scale 2 and no rotation, setting (14, 0, 0) stores a
        // local position of (2, 0, 0).
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left.
            // Normalizing stops float error from building up in the product.
            _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Yaw of the world rotation in degrees, about the vertical axis.</summary>
    public float Yaw => Mathf.YawOf(Forward);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Undoes rotation only: unlike InverseTransformPoint, position and scale play no part, so the
    /// length is kept.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetPositionAndRotationRaw(position, rotation);
        MarkDirty();
    }

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathf.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => Rotation = Mathf.LookRotation(target - Position);

    /// <summary>
    /// Writes the local fields without marking anything dirty; callers must call MarkDirty
    /// afterwards.
    /// </summary>
    private void SetPositionAndRotationRaw(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
    }

    /// <summary>Written by physics after a step: moves without telling the body it was teleported.</summary>
    internal void SetFromPhysics(Vector3 position, Quaternion rotation)
    {
        SetPositionAndRotationRaw(position, rotation);
        MarkDirty(fromPhysics: true);
    }

    /// <summary>
    /// Visits every descendant even if already dirty, because each change must raise Version and
    /// reach the components. A physics move skips the component callbacks for the whole subtree.
    /// </summary>
    internal void MarkDirty(bool fromPhysics = false)
    {
        _dirty = true;
        Version++;
        if (!fromPhysics && Engine.HasCurrent)
        {
            var comps = GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!ReferenceEquals(comps[i], this)) comps[i].OnTransformChanged();
        }
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty(fromPhysics);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotate, then
        // translate.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            // The fourth row of a row-vector matrix holds the translation.
            _worldPosition = new Vector3(_world.M41, _world.M42, _world.M43);
            // Composed from quaternions rather than taken from the matrix, so scale cannot distort
            // it.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
