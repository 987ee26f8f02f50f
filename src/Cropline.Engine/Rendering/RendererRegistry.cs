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
