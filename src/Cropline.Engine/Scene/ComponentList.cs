
namespace Cropline.Engine.Scene;

/// <summary>
/// An ordered list of components for one per-frame hook. Removal leaves a hole that is closed after
/// the pass, so components can be enabled and disabled from inside the pass.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[64];
    private readonly Dictionary<Component, int> _index = new();
    private int _count;
    private int _holes;

    public int Count => _count;

    public void Add(Component c)
    {
        if (_index.ContainsKey(c)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _index[c] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out var i)) return;
        _items[i] = null;
        _holes++;
    }

    public Component? this[int i] => _items[i];

    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _index[c] = w;
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _index.Clear();
        _count = 0;
        _holes = 0;
    }
}
