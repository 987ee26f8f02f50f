using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;

namespace Cropline.Game.Harvester;

/// <summary>
/// A bundle of crop dropped by a destroyed harvester or truck. It is thrown out as a physical body, tumbles
/// and settles; once it has rested after its lifetime it turns into a still trigger. Any harvester that
/// drives over it gathers its whole <see cref="DropValue"/> at once (its <see cref="HarvestResource"/> is
/// flagged as a sheaf and points here).
/// </summary>
public sealed class Sheaf : Component, IGenericPoolElement, IUpdatable
{
    private const float RestingSpeedSqr = 0.01f;

    /// <summary>The sheaf's body (authored; found on the object when missing).</summary>
    [SerializeField] private Rigidbody? _rigidbody;

    /// <summary>The sheaf's collider (authored; found on the object when missing).</summary>
    [SerializeField] private Collider? _collider;

    /// <summary>The sheaf's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The sheaf's body; unset, the one on its object.</summary>
        public Rigidbody? Rigidbody { get; init; }

        /// <summary>The sheaf's collider; unset, the one on its object.</summary>
        public Collider? Collider { get; init; }
    }

    private float _lifeTime;
    private bool _firstSkip;
    private bool _updating;

    /// <summary>Plant value gained by the harvester that collects it.</summary>
    public long DropValue { get; set; }

    /// <summary>Remaining time during which the sheaf stays physical.</summary>
    public float LifeTime
    {
        get => _lifeTime;
        set => _lifeTime = value;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body is dynamic and falling or rolling (not yet settled into a still trigger).</summary>
    public bool IsPhysical => _rigidbody != null && !_rigidbody.IsKinematic;

    public int PoolRef { get; set; }

    public bool IsAvailable => false;

    public bool IsCommissioned { get; set; }

    public bool UsesAutoPool { get; set; }

    /// <summary>Wires the sheaf. After it woke, parts left unset are looked for on its object again, as waking does.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _rigidbody = settings.Rigidbody;
        _collider = settings.Collider;
        if (IsAwake) FindOwnParts();
    }

    protected override void Awake() => FindOwnParts();

    private void FindOwnParts()
    {
        _rigidbody ??= GetComponent<Rigidbody>();
        _collider ??= GetComponent<Collider>();
    }

    /// <summary>Places the sheaf with its value and lets it fall.</summary>
    public void Initialize(Vector3 pos, Quaternion rot, long dropValue)
    {
        _firstSkip = true;
        Transform.SetPositionAndRotation(pos, rot);
        Transform.LocalScale = Vector3.One;
        DropValue = dropValue;
        EnableRigidbody();
        // Dropped at once somewhere else than where it lay: no sweep across the field.
        _collider?.SyncTransform();
        StartUpdate();
    }

    public void EnableRigidbody()
    {
        if (_collider != null) _collider.IsTrigger = false;
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = false;
        _rigidbody.UseGravity = true;
    }

    public void DisableRigidbody()
    {
        if (_collider != null) _collider.IsTrigger = true;
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = true;
        _rigidbody.UseGravity = false;
    }

    /// <summary>Still physical: moving, in its first update, or within its lifetime.</summary>
    public bool IsActive() =>
        (_rigidbody != null && _rigidbody.Velocity.LengthSquared() > RestingSpeedSqr) || _firstSkip || _lifeTime > 0f;

    public void OnSystemUpdate(float dt)
    {
        _lifeTime = Math.Clamp(_lifeTime - dt, 0f, _lifeTime);
        if (!IsActive())
        {
            DisableRigidbody();
            StopUpdate();
        }

        _firstSkip = false;
    }

    public void Commission()
    {
        DropValue = 0;
        GameObject.SetActive(true);
    }

    public void Decommission()
    {
        if (!IsCommissioned) return;
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDisable() => StopUpdate();

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);

    private void StartUpdate()
    {
        _updating = true;
        UpdateSystem.StartUpdate(this);
    }

    private void StopUpdate()
    {
        if (!_updating) return;
        _updating = false;
        UpdateSystem.StopUpdate(this);
    }
}
