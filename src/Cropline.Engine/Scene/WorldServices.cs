namespace Cropline.Engine.Scene;

/// <summary>
/// What one world owns beside its objects: its managers, session, saved record, signals and caches, one
/// slot per type. A lookup is an array read, so per-frame code may use it freely. Everything here goes when
/// the world is disposed; two worlds never share a slot.
/// </summary>
public sealed class WorldServices
{
    private object?[] _slots = new object?[16];

    /// <summary>The value of type <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Get<T>() where T : class
    {
        var i = SlotIndex<T>.Value;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }

    /// <summary>Sets (or, with null, clears) the value of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        var i = SlotIndex<T>.Value;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }

    /// <summary>Sets the value when the slot is still empty; true when <paramref name="value"/> took it.</summary>
    public bool TrySet<T>(T value) where T : class
    {
        if (Get<T>() != null) return false;
        Set(value);
        return true;
    }

    /// <summary>Clears the slot when it still holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        if (ReferenceEquals(Get<T>(), value)) Set<T>(null);
    }

    /// <summary>The value of type <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        var v = Get<T>();
        if (v != null) return v;
        v = new T();
        Set(v);
        return v;
    }

    internal void ClearAll() => Array.Clear(_slots);

    private static class SlotIndex
    {
        // Hands out one index per type for the whole process; only ever incremented.
        private static int _next = -1;

        public static int Next() => Interlocked.Increment(ref _next);
    }

    private static class SlotIndex<T>
    {
        // A constant per type once assigned: which array slot the type's value lives in.
        public static readonly int Value = SlotIndex.Next();
    }
}
