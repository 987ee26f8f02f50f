using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>
/// A small rigid body for things that fall and tumble (sheaves, wreck parts): gravity, a ground plane with
/// restitution and friction, linear and angular damping, forces and impulses, an explosion force, a
/// kinematic switch and rest detection. Bodies do not collide with each other, only with the ground.
/// The shape that meets the ground (and sets the inertia) is the first collider on the body's own object:
/// a box touches with its corners, a sphere or capsule with its lowest points, no collider with its origin.
/// Integrated in the fixed step, before contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private const int SolverIterations = 8;
    private const float BounceThreshold = 0.5f;
    private const float SleepDelay = 0.3f;
    private const float GroundSlop = 0.002f;

    [SerializeField] private float _mass = 1f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private float _restitution = 0.2f;
    [SerializeField] private float _friction = 0.6f;
    [SerializeField] private float _rollingResistance = 2f;
    [SerializeField] private float _sleepThreshold = 0.005f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _acceleration;
    private Vector3 _angularAcceleration;
    private bool _sleeping;
    private bool _grounded;
    private float _restTime;
    private Collider? _shape;

    internal PhysicsWorld? Owner;
    internal int BodyIndex = -1;

    /// <summary>Mass in kilograms (kept above zero).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-6f);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (value) WakeUp();
        }
    }

    /// <summary>A kinematic body is moved only by its transform; forces and the ground do not touch it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            _acceleration = Vector3.Zero;
            _angularAcceleration = Vector3.Zero;
            if (!value) WakeUp();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Bounciness on the ground, 0 (dead) to 1 (keeps its speed).</summary>
    public float Restitution
    {
        get => _restitution;
        set => _restitution = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Coulomb friction coefficient against the ground.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = MathF.Max(0f, value);
    }

    /// <summary>Extra angular damping per second while touching the ground, so round things stop rolling.</summary>
    public float RollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = MathF.Max(0f, value);
    }

    /// <summary>Kinetic energy per unit mass below which a body at rest goes to sleep.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set => _sleepThreshold = MathF.Max(0f, value);
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>The body has come to rest and is no longer integrated until something wakes it.</summary>
    public bool IsSleeping => _sleeping;

    /// <summary>The body touched the ground in the last step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>Where the body's mass is centred, in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOffset(ShapeCollider()));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }

        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var shape = ShapeCollider();
        var rot = Transform.Rotation;
        switch (mode)
        {
            case ForceMode.Force: _angularAcceleration += ApplyInverseInertia(torque, shape, rot); break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += ApplyInverseInertia(torque, shape, rot); break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }

        WakeUp();
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full strength at the centre, falling
    /// off linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 or less pushes at full
    /// strength at any distance). A positive <paramref name="upwardsModifier"/> lowers the apparent centre by
    /// that much, so the blast lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var center = WorldCenterOfMass;
        var from = explosionPosition;
        from.Y -= upwardsModifier;
        var dir = center - from;
        var dist = (center - explosionPosition).Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Stops the body and lets it rest until woken.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _restTime = 0f;
    }

    public void WakeUp()
    {
        _sleeping = false;
        _restTime = 0f;
    }

    protected override void OnEnable()
    {
        if (World.Physics is PhysicsWorld physics) physics.RegisterBody(this);
    }

    protected override void OnDisable()
    {
        Owner?.UnregisterBody(this);
    }

    /// <summary>One fixed step; true when the body was awake and integrated.</summary>
    internal bool Integrate(float dt, Vector3 gravity, float ground)
    {
        if (_isKinematic || _sleeping || dt <= 0f) return false;
        if (!_useGravity && _velocity == Vector3.Zero && _angularVelocity == Vector3.Zero &&
            _acceleration == Vector3.Zero && _angularAcceleration == Vector3.Zero)
            return false;

        var shape = ShapeCollider();
        var t = Transform;
        var rot = t.Rotation;
        var offset = CenterOffset(shape);
        var scaledOffset = offset * t.LossyScale;
        var com = t.Position + Vector3.Transform(scaledOffset, rot);

        // Forces, then damping (the same shape of damping whatever the step length).
        var acc = _acceleration + (_useGravity ? gravity : Vector3.Zero);
        _velocity += acc * dt;
        _angularVelocity += _angularAcceleration * dt;
        _acceleration = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _velocity *= 1f / (1f + _drag * dt);
        _angularVelocity *= 1f / (1f + _angularDrag * dt);

        com += _velocity * dt;
        var w = _angularVelocity.Length();
        if (w > 1e-9f)
            rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_angularVelocity / w, w * dt) * rot);

        _grounded = SolveGround(shape, ref com, rot, ground, dt);

        t.Rotation = rot;
        t.Position = com - Vector3.Transform(scaledOffset, rot);

        var energy = 0.5f * _velocity.LengthSquared() + 0.5f * AngularEnergyPerMass(shape, rot);
        if (energy < _sleepThreshold && (_grounded || !_useGravity))
        {
            _restTime += dt;
            if (_restTime >= SleepDelay) Sleep();
        }
        else
        {
            _restTime = 0f;
        }

        return true;
    }

    private bool SolveGround(Collider? shape, ref Vector3 com, Quaternion rot, float ground, float dt)
    {
        Span<Vector3> points = stackalloc Vector3[8];
        var n = ContactPoints(shape, com, rot, points);
        var deepest = 0f;
        var touching = 0;
        Span<Vector3> arms = stackalloc Vector3[8];
        Span<float> targets = stackalloc float[8];
        Span<float> normalImpulse = stackalloc float[8];
        Span<Vector2> frictionImpulse = stackalloc Vector2[8];
        // Each point's effective mass along the three axes depends only on its arm: worked out once, not
        // in every solver pass.
        Span<Vector3> effective = stackalloc Vector3[8];
        for (var i = 0; i < n; i++)
        {
            var depth = ground - points[i].Y;
            if (depth < -GroundSlop) continue;
            if (depth > deepest) deepest = depth;
            var r = points[i] - com;
            var vn = (_velocity + Vector3.Cross(_angularVelocity, r)).Y;
            arms[touching] = r;
            targets[touching] = vn < -BounceThreshold ? -_restitution * vn : 0f;
            normalImpulse[touching] = 0f;
            frictionImpulse[touching] = Vector2.Zero;
            touching++;
        }

        if (touching == 0) return false;

        var invMass = 1f / _mass;
        // The body's inertia in its own axes, looked up once for the whole solve.
        var inertia = new InverseInertia(InverseInertiaLocal(shape), rot);
        for (var k = 0; k < touching; k++)
        {
            var r = arms[k];
            effective[k] = new Vector3(
                invMass + Vector3.Dot(Vector3.Cross(inertia.Apply(Vector3.Cross(r, Vector3.UnitX)), r), Vector3.UnitX),
                invMass + Vector3.Dot(Vector3.Cross(inertia.Apply(Vector3.Cross(r, Vector3.UnitY)), r), Vector3.UnitY),
                invMass + Vector3.Dot(Vector3.Cross(inertia.Apply(Vector3.Cross(r, Vector3.UnitZ)), r), Vector3.UnitZ));
        }

        for (var it = 0; it < SolverIterations; it++)
        {
            for (var k = 0; k < touching; k++)
            {
                var r = arms[k];
                var vp = _velocity + Vector3.Cross(_angularVelocity, r);
                var kn = effective[k].Y;
                var dn = (targets[k] - vp.Y) / kn;
                var total = MathF.Max(normalImpulse[k] + dn, 0f);
                dn = total - normalImpulse[k];
                normalImpulse[k] = total;
                ApplyImpulse(new Vector3(0f, dn, 0f), r, inertia, invMass);

                var limit = _friction * normalImpulse[k];
                vp = _velocity + Vector3.Cross(_angularVelocity, r);
                var fi = frictionImpulse[k];
                var kx = effective[k].X;
                var newX = Math.Clamp(fi.X - vp.X / kx, -limit, limit);
                ApplyImpulse(new Vector3(newX - fi.X, 0f, 0f), r, inertia, invMass);
                vp = _velocity + Vector3.Cross(_angularVelocity, r);
                var kz = effective[k].Z;
                var newZ = Math.Clamp(fi.Y - vp.Z / kz, -limit, limit);
                ApplyImpulse(new Vector3(0f, 0f, newZ - fi.Y), r, inertia, invMass);
                frictionImpulse[k] = new Vector2(newX, newZ);
            }
        }

        // Out of the ground, without turning the correction into upward speed.
        com.Y += deepest;
        _angularVelocity *= 1f / (1f + _rollingResistance * dt);
        return true;
    }

    private void ApplyImpulse(Vector3 impulse, Vector3 arm, in InverseInertia inertia, float invMass)
    {
        _velocity += impulse * invMass;
        _angularVelocity += inertia.Apply(Vector3.Cross(arm, impulse));
    }

    /// <summary>The inverse inertia of a body at one orientation, in world axes; a solve keeps one for all its passes.</summary>
    private readonly struct InverseInertia(Vector3 local, Quaternion rotation)
    {
        private readonly Quaternion _toLocal = Quaternion.Conjugate(rotation);

        public Vector3 Apply(Vector3 v) => Vector3.Transform(Vector3.Transform(v, _toLocal) * local, rotation);
    }

    /// <summary>Points of the shape that can meet the ground, in world space.</summary>
    private int ContactPoints(Collider? shape, Vector3 com, Quaternion rot, Span<Vector3> points)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        switch (shape)
        {
            case BoxCollider box:
            {
                var h = Vector3.Abs(box.Size * scale) * 0.5f;
                var i = 0;
                for (var sx = -1; sx <= 1; sx += 2)
                for (var sy = -1; sy <= 1; sy += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                    points[i++] = com + Vector3.Transform(new Vector3(sx * h.X, sy * h.Y, sz * h.Z), rot);
                return 8;
            }
            case SphereCollider sphere:
                points[0] = com - new Vector3(0f, MathF.Abs(sphere.Radius) * Collider.MaxAbs(scale), 0f);
                return 1;
            case CapsuleCollider capsule:
            {
                capsule.Dimensions(scale, out var axis, out var r, out var seg);
                var a = Vector3.Transform(axis * seg, rot);
                points[0] = com + a - new Vector3(0f, r, 0f);
                points[1] = com - a - new Vector3(0f, r, 0f);
                return 2;
            }
            default:
                points[0] = com;
                return 1;
        }
    }

    /// <summary>Inverse inertia applied to a world vector: rotate into the body, scale, rotate back.</summary>
    private Vector3 ApplyInverseInertia(Vector3 v, Collider? shape, Quaternion rot) =>
        new InverseInertia(InverseInertiaLocal(shape), rot).Apply(v);

    private float AngularEnergyPerMass(Collider? shape, Quaternion rot)
    {
        var local = Vector3.Transform(_angularVelocity, Quaternion.Conjugate(rot));
        var inv = InverseInertiaLocal(shape);
        var inertia = new Vector3(1f / inv.X, 1f / inv.Y, 1f / inv.Z);
        return Vector3.Dot(local, local * inertia) / _mass;
    }

    private Vector3 InverseInertiaLocal(Collider? shape)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        Vector3 size;
        switch (shape)
        {
            case BoxCollider box:
                size = Vector3.Abs(box.Size * scale);
                break;
            case SphereCollider sphere:
            {
                var r = MathF.Abs(sphere.Radius) * Collider.MaxAbs(scale);
                var i = MathF.Max(0.4f * _mass * r * r, 1e-6f);
                return new Vector3(1f / i);
            }
            case CapsuleCollider capsule:
            {
                capsule.Dimensions(scale, out var axis, out var r, out var seg);
                size = new Vector3(2f * r) + axis * (2f * seg);
                break;
            }
            default:
                size = Vector3.One;
                break;
        }

        size = Vector3.Max(size, new Vector3(1e-3f));
        var sq = size * size;
        var m = _mass / 12f;
        return new Vector3(1f / (m * (sq.Y + sq.Z)), 1f / (m * (sq.X + sq.Z)), 1f / (m * (sq.X + sq.Y)));
    }

    private static Vector3 CenterOffset(Collider? shape) => shape switch
    {
        BoxCollider b => b.Center,
        SphereCollider s => s.Center,
        CapsuleCollider c => c.Center,
        _ => Vector3.Zero,
    };

    private Collider? ShapeCollider()
    {
        if (_shape != null && !_shape.IsDestroyed && _shape.GameObject == GameObject) return _shape;
        _shape = GameObject.GetComponent<Collider>();
        return _shape;
    }
}
