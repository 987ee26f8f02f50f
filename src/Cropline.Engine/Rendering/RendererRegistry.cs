using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// The renderers of one world that are enabled on active objects, kept up to date as they are enabled and
/// disabled, so the window walks a flat list each frame instead of the scene. The order is not meaningful
/// (removal moves the last renderer into the hole).
/// </summary>
public sealed class RendererRegistry
{
    private Renderer[] _items = new Renderer[256];
    private int _count;

    /// <summary>The registry of <paramref name="world"/>.</summary>
    public static RendererRegistry For(World world) => world.Renderers ??= new RendererRegistry();

    public int Count => _count;

    public Renderer this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The active renderers; valid until the next renderer is enabled or disabled.</summary>
    public ReadOnlySpan<Renderer> Active => _items.AsSpan(0, _count);

    /// <summary>Changes whenever a renderer joins or leaves.</summary>
    public int Version { get; private set; }

    /// <summary>Makes room for <paramref name="renderers"/> renderers in all (see <see cref="Physics.PhysicsWorld.EnsureCapacity"/>).</summary>
    public void EnsureCapacity(int renderers)
    {
        if (renderers > _items.Length) Array.Resize(ref _items, renderers);
    }

    private RendererCluster[] _clusters = new RendererCluster[16];
    private int _clusterCount;

    /// <summary>Enabled clusters; their renderers are not in <see cref="Active"/>.</summary>
    public ReadOnlySpan<RendererCluster> Clusters => _clusters.AsSpan(0, _clusterCount);

    /// <summary>Renderers listed directly plus those inside enabled clusters.</summary>
    public int TotalCount
    {
        get
        {
            var n = _count;
            for (var i = 0; i < _clusterCount; i++) n += _clusters[i].Renderers.Length;
            return n;
        }
    }

    internal void AddCluster(RendererCluster c)
    {
        if (c.ClusterIndex >= 0) return;
        if (_clusterCount == _clusters.Length) Array.Resize(ref _clusters, _clusters.Length * 2);
        c.ClusterIndex = _clusterCount;
        _clusters[_clusterCount++] = c;
        Version++;
    }

    internal void RemoveCluster(RendererCluster c)
    {
        var i = c.ClusterIndex;
        if (i < 0 || i >= _clusterCount || _clusters[i] != c) return;
        var last = _clusters[--_clusterCount];
        _clusters[i] = last;
        last.ClusterIndex = i;
        _clusters[_clusterCount] = null!;
        c.ClusterIndex = -1;
        Version++;
    }

    internal void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        r.RegistryIndex = _count;
        _items[_count++] = r;
        Version++;
    }

    internal void Remove(Renderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0 || i >= _count || _items[i] != r) return;
        var last = _items[--_count];
        _items[i] = last;
        last.RegistryIndex = i;
        _items[_count] = null!;
        r.RegistryIndex = -1;
        Version++;
    }
}
