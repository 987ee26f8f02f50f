using System.Numerics;
using Cropline.Engine.Particles;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// A pooled particle effect: one or more particle systems on a pool element that the auto pooler collects
/// once every system has finished. It can hang on a node, emit from a node or a point, and be told to stop
/// emitting and let its particles die out before it goes back.
/// </summary>
public sealed class ParticleObject : Component, IGenericPoolElement, IDelayedDespawnElement
{
    /// <summary>The effect's systems (authored).</summary>
    [SerializeField] private List<ParticleSystem> _ps = new();

    /// <summary>Each system's emission state when handed out (authored, one per system).</summary>
    [SerializeField] private List<bool> _emissionStates = new();

    /// <summary>Local scale taken when attached to a node.</summary>
    [SerializeField] private Vector3 _initialScale = Vector3.One;

    /// <summary>The effect's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The effect's particle systems.</summary>
        public IReadOnlyList<ParticleSystem>? Ps { get; init; }

        /// <summary>Each system's emission state when handed out, one per system.</summary>
        public IReadOnlyList<bool>? EmissionStates { get; init; }

        /// <summary>Local scale taken when attached to a node; unset keeps one.</summary>
        public Vector3? InitialScale { get; init; }
    }

    /// <summary>Wires the effect; it may be called at any time (on a template, say).</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _ps.Clear();
        if (settings.Ps != null) _ps.AddRange(settings.Ps);
        _emissionStates.Clear();
        if (settings.EmissionStates != null) _emissionStates.AddRange(settings.EmissionStates);
        if (settings.InitialScale is { } scale) _initialScale = scale;
    }

    public int PoolRef { get; set; }

    public bool UsesAutoPool { get; set; }

    public bool IsCommissioned { get; set; }

    /// <summary>
    /// Every system has finished: one that still emits when it is no longer alive, one whose emission is
    /// off when it has no particles left.
    /// </summary>
    public bool IsAvailable
    {
        get
        {
            for (var i = 0; i < _ps.Count; i++)
            {
                var ps = _ps[i];
                if (ps == null) continue;
                if (ps.EmissionEnabled ? ps.IsAlive() : ps.ParticleCount > 0) return false;
            }

            return true;
        }
    }

    public void Commission()
    {
        for (var i = 0; i < _emissionStates.Count && i < _ps.Count; i++)
        {
            if (_ps[i] != null) _ps[i].EmissionEnabled = _emissionStates[i];
        }

        GameObject.SetActive(true);
    }

    public void Decommission()
    {
        if (!IsCommissioned) return;
        Transform.SetParent(null, keepWorld: true);
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetPositionRotation(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    /// <summary>Hangs the effect on <paramref name="node"/>: its position, no rotation of its own, its own scale.</summary>
    public void AttachTo(Transform node)
    {
        Transform.SetParent(node, keepWorld: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = _initialScale;
    }

    public void Detach() => Transform.SetParent(null, keepWorld: true);

    /// <summary>Stops emitting, so the auto pooler takes the effect back once its particles have died out.</summary>
    public void DelayedDecommission()
    {
        for (var i = 0; i < _ps.Count; i++)
        {
            if (_ps[i] != null) _ps[i].EmissionEnabled = false;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles from <paramref name="reference"/>'s position and angles.</summary>
    public void Emit(Transform reference, bool overrideRotation, int count) =>
        Emit(reference.Position, reference.EulerAngles, overrideRotation, count);

    /// <summary>
    /// Emits <paramref name="count"/> particles from every system at <paramref name="position"/>, in the
    /// direction of <paramref name="eulerRotation"/> when <paramref name="overrideRotation"/> is set.
    /// </summary>
    public void Emit(Vector3 position, Vector3 eulerRotation, bool overrideRotation, int count)
    {
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        var emit = new EmitParams { Position = position, Rotation3D = overrideRotation ? eulerRotation : null };
        for (var i = 0; i < _ps.Count; i++) _ps[i]?.Emit(emit, count);
    }

    /// <summary>Moves every system's emission shape to the point (and rotation) and emits from the shape.</summary>
    public void ShapeEmit(Transform reference, bool overrideRotation, int count) =>
        ShapeEmit(reference.Position, reference.EulerAngles, overrideRotation, count);

    public void ShapeEmit(Vector3 position, Vector3 eulerRotation, bool overrideRotation, int count)
    {
        for (var i = 0; i < _ps.Count; i++)
        {
            var ps = _ps[i];
            if (ps == null) continue;
            ps.ShapePosition = ps.Transform.InverseTransformPoint(position);
            if (overrideRotation) ps.ShapeRotation = eulerRotation;
            ps.Emit(new EmitParams { ApplyShapeToPosition = true }, count);
        }
    }

    /// <summary>Particles that never die on their own: stopped, endless lifetime and duration, in world space.</summary>
    public void SetAsInfinityParticles()
    {
        for (var i = 0; i < _ps.Count; i++)
        {
            var ps = _ps[i];
            if (ps == null) continue;
            ps.Stop();
            ps.Duration = 1e20f;
            ps.StartLifetime = 1e20f;
            ps.Loop = false;
            ps.SimulationSpace = ParticleSimulationSpace.World;
        }
    }

    /// <summary>Every system emits from <paramref name="target"/>.</summary>
    public void SetShapeTarget(Renderer target)
    {
        for (var i = 0; i < _ps.Count; i++)
        {
            if (_ps[i] != null) _ps[i].ShapeTarget = target;
        }
    }

    /// <summary>Remembers each system's current emission state as the one to hand out with.</summary>
    public void ResetEmissionStates()
    {
        _emissionStates.Clear();
        for (var i = 0; i < _ps.Count; i++) _emissionStates.Add(_ps[i] != null && _ps[i].EmissionEnabled);
    }
}
