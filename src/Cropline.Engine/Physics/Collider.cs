using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>
/// Base of the volumes. Volumes live on the ground plane: each is resolved as a 2D shape on x–z over a
/// height band. While enabled on an active object it is registered with the world's
/// <see cref="PhysicsWorld"/>; contacts are computed each fixed step and reported as enter / exit to
/// the components of both objects (and of the object carrying the attached <see cref="Rigidbody"/>).
/// A pair makes a contact when at least one of the two is a trigger; two solid volumes never do.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool _isTrigger = true;
    [SerializeField] private bool _isStatic;

    internal PhysicsWorld? Owner;
    internal int ProxyId = -1;
    internal int Generation;
    internal Rigidbody? Body;

    /// <summary>
    /// A trigger reports contacts with every volume it touches; a solid volume (the resting state of a
    /// physical sheaf, say) only with triggers.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Owner?.SyncTrigger(this);
        }
    }

    /// <summary>
    /// A static volume (a plant, a wall) is binned once where it stands and costs nothing per step; it is
    /// expected not to move. Call <see cref="SyncTransform"/> after moving one. Moving volumes (harvesters,
    /// trucks, sheaves) are read from their transforms every step. Volumes are moving unless told otherwise.
    /// A static volume's layer is also read when it is binned: sync it after changing the layer.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (Owner != null)
            {
                var owner = Owner;
                owner.Unregister(this);
                owner.Register(this);
            }
        }
    }

    /// <summary>The nearest rigid body on this object or above it, found when the volume was enabled.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>The physics world the volume is registered with, if any.</summary>
    public PhysicsWorld? PhysicsWorld => Owner;

    /// <summary>World-space box around the volume as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            var half = s.HalfBox;
            var mid = new Vector3(s.Center.X, (s.YMin + s.YMax) * 0.5f, s.Center.Y);
            return new Bounds(mid, new Vector3(half.X * 2f, s.YMax - s.YMin, half.Y * 2f));
        }
    }

    /// <summary>
    /// Makes the physics world take the volume's current position: a static volume is binned again, a
    /// moving one starts its next sweep here (so a teleport does not sweep across the field).
    /// </summary>
    public void SyncTransform() => Owner?.Sync(this);

    /// <summary>Writes the volume's shape on the ground plane from its transform.</summary>
    internal abstract void ComputeShape(out FlatShape shape);

    /// <summary>A setter of a shape property calls this so a static volume is binned again.</summary>
    protected void ShapeChanged()
    {
        if (Owner != null && _isStatic) Owner.Sync(this);
    }

    protected override void OnEnable()
    {
        if (World.Physics is PhysicsWorld physics) physics.Register(this);
    }

    protected override void OnDisable()
    {
        Owner?.Unregister(this);
    }

    /// <summary>The ground-plane unit vector of the transform's right axis (its yaw), never zero.</summary>
    internal static Vector2 YawAxis(Transform t)
    {
        var r = t.Right;
        var len2 = r.X * r.X + r.Z * r.Z;
        if (len2 > 1e-8f)
        {
            var inv = 1f / MathF.Sqrt(len2);
            return new Vector2(r.X * inv, r.Z * inv);
        }

        // Rolled onto its side: take the yaw from the forward axis instead.
        var f = t.Forward;
        len2 = f.X * f.X + f.Z * f.Z;
        if (len2 > 1e-8f)
        {
            var inv = 1f / MathF.Sqrt(len2);
            return new Vector2(f.Z * inv, -f.X * inv);
        }

        return Vector2.UnitX;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
