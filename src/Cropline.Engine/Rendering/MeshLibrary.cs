
namespace Cropline.Engine.Rendering;

/// <summary>
/// The custom meshes the game builds in code, by name. Registered once at start-up by content code;
/// registering a name again replaces its geometry and keeps its id, so renderers pointing at it follow.
/// </summary>
public static class MeshLibrary
{
    private static readonly object s_lock = new();
    private static readonly List<string> s_names = new();
    private static readonly List<MeshData> s_data = new();
    private static readonly Dictionary<string, int> s_byName = new(StringComparer.Ordinal);
    private static int s_version;

    /// <summary>Number of registered meshes.</summary>
    public static int Count
    {
        get { lock (s_lock) return s_data.Count; }
    }

    /// <summary>Changes whenever a mesh is registered or replaced, so the front end knows to upload again.</summary>
    public static int Version
    {
        get { lock (s_lock) return s_version; }
    }

    public static MeshId Register(string name, MeshData data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        lock (s_lock)
        {
            s_version++;
            if (s_byName.TryGetValue(name, out var index))
            {
                s_data[index] = data;
                return MeshId.Custom(index);
            }

            index = s_data.Count;
            s_names.Add(name);
            s_data.Add(data);
            s_byName[name] = index;
            return MeshId.Custom(index);
        }
    }

    /// <summary>The mesh registered under <paramref name="name"/>, if any.</summary>
    public static bool TryFind(string name, out MeshId id)
    {
        lock (s_lock)
        {
            if (s_byName.TryGetValue(name, out var index))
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
        lock (s_lock)
        {
            if (id.IsCustom && id.CustomIndex < s_data.Count)
            {
                data = s_data[id.CustomIndex];
                return true;
            }
        }

        data = null!;
        return false;
    }

    public static string NameOf(MeshId id)
    {
        lock (s_lock)
        {
            return id.IsCustom && id.CustomIndex < s_names.Count ? s_names[id.CustomIndex] : id.ToString();
        }
    }
}
