using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent. World values are
/// cached and recomputed lazily after a change to this transform or one of its ancestors.
/// The world is left-handed: y up, x right, z forward.
/// </summary>
public sealed class Transform
{
    // Most objects (plants above all) have no children: the list is made on the first one.
    private static readonly List<Transform> _noChildren = new();
    private List<Transform> _children = _noChildren;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;

    // True when a child may hold world values worked out since this transform last marked its children
    // moved. When it is false every child is already marked, so a move need not visit them: a truck's
    // model parts, which nothing reads headless, cost nothing while the truck drives.
    private bool _childMayBeClean;

    // The world values are the identity (at the origin, unturned, unscaled), as a pool's holder or a
    // scene's root folder usually is: its children's world and local values are then the same, and
    // setting or reading them skips the conversion.
    private bool _worldIsIdentity;
    private int _version;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;


    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in the order they were attached.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Topmost ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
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

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            _parent.Refresh();
            LocalPosition = _parent._worldIsIdentity ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            _parent.Refresh();
            LocalRotation = _parent._worldIsIdentity ? value : Quaternion.Inverse(_parent._worldRotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Approximate world scale: the product of the scales up the chain (rotation ignored).</summary>
    /// <summary>
    /// Changes whenever the world placement may have changed (this transform's own values or a parent's), so
    /// that what was worked out from it (a renderer's matrix in the window) can be kept until then.
    /// </summary>
    public int Version => _version;

    /// <summary>
    /// This node is the stage of an interface model view: what hangs below it is drawn into the interface by that
    /// view, never by the scene's own pass.
    /// </summary>
    public bool IsModelStage { get; internal set; }

    /// <summary>This node or one above it is a <see cref="IsModelStage">model stage</see>. Walks up the chain.</summary>
    public bool IsUnderModelStage
    {
        get
        {
            for (var t = this; t != null; t = t._parent)
            {
                if (t.IsModelStage) return true;
            }

            return false;
        }
    }

    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Model matrix (scale, rotate, translate) in row-vector convention.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation)
                   * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>Sets world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent != null)
        {
            _parent.Refresh();
            if (!_parent._worldIsIdentity)
            {
                Position = position;
                Rotation = rotation;
                return;
            }
        }

        // Local and world are one: both set, and the move marked, once.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Turns the forward axis towards <paramref name="target"/> with y up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(
            _lossyScale.X == 0 ? 0 : p.X / _lossyScale.X,
            _lossyScale.Y == 0 ? 0 : p.Y / _lossyScale.Y,
            _lossyScale.Z == 0 ? 0 : p.Z / _lossyScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the root). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay as they were; without it
    /// the local values are kept and the world values follow the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?.AddChild(this);
        GameObject.World.HierarchyVersion++;
        GameObject.OnParentChanged();

        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
        }

        MarkDirty();
        GameObject.RefreshActivation(wasActive);
    }

    /// <summary>Finds a direct child by object name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
        }

        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == ancestor) return true;
        }

        return false;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        GameObject.World.HierarchyVersion++;
        _children.Remove(child);
    }

    /// <summary>Drops the links of a destroyed subtree to its parent and children.</summary>
    internal void SeverForDestroy()
    {
        for (var i = 0; i < _children.Count; i++) _children[i].SeverForDestroy();
        _children = _noChildren;
        _parent = null;
    }

    private void AddChild(Transform child)
    {
        if (ReferenceEquals(_children, _noChildren)) _children = new List<Transform>(4);
        _children.Add(child);
    }

    /// <summary>Makes room for <paramref name="count"/> children, so a copy being built grows its list once.</summary>
    internal void ReserveChildren(int count)
    {
        if (count <= 0) return;
        if (ReferenceEquals(_children, _noChildren)) _children = new List<Transform>(count);
        else if (_children.Capacity < count) _children.Capacity = count;
    }

    /// <summary>Parents a transform that is being built; its object is not active yet, so no hooks run.</summary>
    internal void AttachToParentQuietly(Transform parent)
    {
        GameObject.World.HierarchyVersion++;
        _parent = parent;
        parent.AddChild(this);
        _dirty = true;
        _version++;
    }

    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _version++;
        if (!_childMayBeClean) return;
        _childMayBeClean = false;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _parent._childMayBeClean = true;
            if (_parent._worldIsIdentity)
            {
                _worldRotation = Quaternion.Normalize(_localRotation);
                _lossyScale = _localScale;
                _worldPosition = _localPosition;
            }
            else
            {
                _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
                _lossyScale = _parent._lossyScale * _localScale;
                _worldPosition = _parent._worldPosition +
                                 Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            }
        }

        _worldIsIdentity = _worldPosition == Vector3.Zero && _worldRotation == Quaternion.Identity &&
                           _lossyScale == Vector3.One;
        _dirty = false;
    }
}
