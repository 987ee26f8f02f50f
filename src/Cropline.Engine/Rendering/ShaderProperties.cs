using System.Numerics;

namespace Cropline.Engine.Rendering;

/// <summary>A small list of shader property values by id; the storage behind materials and property blocks.</summary>
internal sealed class ShaderProperties
{
    private int[] _ids = new int[4];
    private ShaderPropertyType[] _types = new ShaderPropertyType[4];
    private Vector4[] _values = new Vector4[4];
    private int _count;

    public int Count => _count;

    public void Set(int id, ShaderPropertyType type, Vector4 value)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length) Grow(_count * 2);
            i = _count++;
            _ids[i] = id;
        }

        // Runs for existing entries too, so setting a Float id as Color replaces the Float.
        _types[i] = type;
        _values[i] = value;
    }

    public bool TryGet(int id, ShaderPropertyType type, out Vector4 value)
    {
        var i = IndexOf(id);
        // An id stored under another type counts as missing here, though Has returns true for it.
        if (i >= 0 && _types[i] == type)
        {
            value = _values[i];
            return true;
        }

        value = default;
        return false;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    public void Get(int index, out int id, out ShaderPropertyType type, out Vector4 value)
    {
        // The arrays can be longer than the count: with 2 entries in 4 slots, index 3 must throw.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        id = _ids[index];
        type = _types[index];
        value = _values[index];
    }

    public void Clear() => _count = 0;

    /// <summary>Takes the values of <paramref name="other"/>; reuses this list's arrays once they are big enough.</summary>
    public void CopyFrom(ShaderProperties other)
    {
        if (ReferenceEquals(this, other)) return;
        if (_ids.Length < other._count) Grow(other._ids.Length);
        // A handful of values, copied for every renderer of a fading harvester each frame: spans, not Array.Copy.
        var n = other._count;
        other._ids.AsSpan(0, n).CopyTo(_ids);
        other._types.AsSpan(0, n).CopyTo(_types);
        other._values.AsSpan(0, n).CopyTo(_values);
        _count = n;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id) return i;
        }

        return -1;
    }

    /// <summary>
    /// The three arrays must stay equally long, because callers check only the length of _ids.
    /// </summary>
    private void Grow(int size)
    {
        Array.Resize(ref _ids, size);
        Array.Resize(ref _types, size);
        Array.Resize(ref _values, size);
    }
}
