
namespace Cropline.Engine.Rendering;

/// <summary>
/// The custom meshes the game builds in code, by name. Registered once at start-up by content code;
/// registering a name again replaces its geometry and keeps its id, so renderers pointing at it follow.
/// </summary>
public static class MeshLibrary
{
    private static readonly object _lock = new();
    private static readonly List<string> _names = new();
    private static readonly List<MeshData> _data = new();
    private static readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    // Shared mesh data (built from content, not a round), changed only under the library's lock.
    private static int _version;

    /// <summary>Number of registered meshes.</summary>
    public static int Count
    {
        get { lock (_lock) return _data.Count; }
    }

    /// <summary>Changes whenever a mesh is registered or replaced, so the front end knows to upload again.</summary>
    public static int Version
    {
        get { lock (_lock) return _version; }
    }

    public static MeshId Register(string name, MeshData data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        lock (_lock)
        {
            _version++;
            if (_byName.TryGetValue(name, out var index))
            {
                _data[index] = data;
                return MeshId.Custom(index);
            }

            index = _data.Count;
            _names.Add(name);
            _data.Add(data);
            _byName[name] = index;
            return MeshId.Custom(index);
        }
    }

    /// <summary>The mesh registered under <paramref name="name"/>, if any.</summary>
    public static bool TryFind(string name, out MeshId id)
    {
        lock (_lock)
        {
            if (_byName.TryGetValue(name, out var index))
            {
                id = MeshId.Custom(index);
                return true;
            }
        }

        id = MeshId.None;
        return false;
    }

    /// <summary>Geometry of a custom mesh; false for built-in shapes and unknown indices.</summary>
    public static bool TryGet(MeshId id, out MeshData data)
    {
        lock (_lock)
        {
            if (id.IsCustom && id.CustomIndex < _data.Count)
            {
                data = _data[id.CustomIndex];
                return true;
            }
        }

        data = null!;
        return false;
    }

    public static string NameOf(MeshId id)
    {
        lock (_lock)
        {
            return id.IsCustom && id.CustomIndex < _names.Count ? _names[id.CustomIndex] : id.ToString();
        }
    }
}
