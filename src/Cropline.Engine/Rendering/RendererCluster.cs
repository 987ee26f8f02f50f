using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// Groups the renderers below it for culling: the window tests the cluster's sphere first and looks at
/// its renderers only when the sphere is in view. A field's crop tile is one cluster, so a frame looks at
/// a thousand tiles instead of a hundred thousand plants. Renderers join the nearest cluster above them
/// when they are enabled.
/// </summary>
public sealed class RendererCluster : Component
{
    /// <summary>Centre of the bounding sphere, in this object's local space.</summary>
    public Vector3 Centre;

    /// <summary>Radius of the bounding sphere, in local units (scaled by the largest axis of the scale).</summary>
    public float Radius = 1f;

    private Renderer[] _items = Array.Empty<Renderer>();
    private int _count;
    internal int ClusterIndex = -1;
    internal int CasterCount;

    /// <summary>What the front end keeps for this cluster between frames; the engine never reads it.</summary>
    public object? FrontEndCache { get; set; }

    /// <summary>The enabled renderers of the cluster.</summary>
    public ReadOnlySpan<Renderer> Renderers => _items.AsSpan(0, _count);

    /// <summary>
    /// Whether any of its renderers casts shadows: a field's tile casts none, so a tile the camera does not see
    /// is skipped whole even where the sun's box takes it in.
    /// </summary>
    public bool HasShadowCasters => CasterCount > 0;

    /// <summary>World-space bounding sphere.</summary>
    public BoundingSphere WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new BoundingSphere(Transform.TransformPoint(Centre), Radius * scale);
        }
    }

    protected override void OnEnable() => RendererRegistry.For(World).AddCluster(this);

    protected override void OnDisable()
    {
        RendererRegistry.For(World).RemoveCluster(this);
        // A cluster switched off alone hands its members back to the registry. When its object goes out of the
        // scene (a field removed), every member below goes with it: they are only let go.
        var handBack = GameObject.ActiveInHierarchy;
        while (_count > 0)
        {
            var r = _items[_count - 1];
            Remove(r);
            if (handBack && r.IsActiveAndEnabled) RendererRegistry.For(World).Add(r);
        }
    }

    internal void Add(Renderer r)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(8, _items.Length * 2));
        r.ClusterSlot = _count;
        r.Cluster = this;
        _items[_count++] = r;
        if (r.CastShadows) CasterCount++;
    }

    internal void Remove(Renderer r)
    {
        var i = r.ClusterSlot;
        if (r.Cluster != this || i < 0 || i >= _count || _items[i] != r) return;
        var last = _items[--_count];
        _items[i] = last;
        last.ClusterSlot = i;
        _items[_count] = null!;
        r.ClusterSlot = -1;
        r.Cluster = null;
        if (r.CastShadows) CasterCount--;
    }
}
