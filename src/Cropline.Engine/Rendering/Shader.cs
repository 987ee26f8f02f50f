
namespace Cropline.Engine.Rendering;

/// <summary>
/// Shader property identifiers: a property name ("_Color", "_Alpha") maps to a small integer, the same
/// for the whole process, so per-frame code sets properties by id without hashing strings.
/// </summary>
public static class Shader
{
    private static readonly object _lock = new();
    private static readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static readonly List<string> _names = new() { "" };

    /// <summary>Id of "_Color", the tint colour.</summary>
    public static readonly int ColorId = PropertyToID("_Color");

    /// <summary>Id of "_Alpha", the fade multiplier.</summary>
    public static readonly int AlphaId = PropertyToID("_Alpha");

    /// <summary>The id of <paramref name="name"/>; ids start at 1 and never change.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_lock)
        {
            if (_ids.TryGetValue(name, out var id)) return id;
            id = _names.Count;
            _names.Add(name);
            _ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id, or an empty string for an unknown one.</summary>
    public static string PropertyName(int id)
    {
        lock (_lock)
        {
            return id > 0 && id < _names.Count ? _names[id] : "";
        }
    }
}
