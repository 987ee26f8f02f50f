namespace Cropline.Game.Core;

/// <summary>
/// The members of one update loop in the order they joined, whatever joined and left before them. A hash
/// set would hand a leaver's slot to the next joiner, so the order of the round's own objects would hang on
/// what the screens had registered and dropped (a tween, a spinner), and a round replayed without them would
/// play differently. Leaving marks a hole that the next pass closes; joining appends.
/// </summary>
internal sealed class UpdateOrder<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly HashSet<T> _members = new();
    private int _holes;

    public int Count => _members.Count;

    /// <summary>Slots to walk in a pass, holes included (<see cref="At"/> is null there).</summary>
    public int Slots => _items.Count;

    public T? At(int slot) => _items[slot];

    public bool Contains(T element) => _members.Contains(element);

    public void Add(T element)
    {
        if (_members.Add(element)) _items.Add(element);
    }

    public void Remove(T element)
    {
        if (!_members.Remove(element)) return;
        var at = _items.IndexOf(element);
        if (at < 0) return;
        _items[at] = null;
        _holes++;
    }

    /// <summary>Closes the holes, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var to = 0;
        for (var from = 0; from < _items.Count; from++)
        {
            var item = _items[from];
            if (item != null) _items[to++] = item;
        }

        _items.RemoveRange(to, _items.Count - to);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
        _holes = 0;
    }
}
