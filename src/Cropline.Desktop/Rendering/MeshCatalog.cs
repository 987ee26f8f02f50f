using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The geometry behind every <see cref="MeshId"/>: the built-in shapes, made once, and the meshes the game
/// registered with <see cref="MeshLibrary"/>, converted again whenever the library changes.
/// </summary>
public sealed class MeshCatalog
{
    private readonly MeshGeometry?[] _builtIn;
    private readonly List<MeshGeometry?> _custom = new();
    private int _libraryVersion = -1;

    public MeshCatalog()
    {
        _builtIn = new MeshGeometry?[(int)MeshKind.Custom];
        for (var k = 0; k < _builtIn.Length; k++) _builtIn[k] = PrimitiveMeshes.Build((MeshKind)k);
    }

    /// <summary>Changes whenever custom geometry was converted again, so uploaded copies know to follow.</summary>
    public int Version { get; private set; }

    /// <summary>Number of custom meshes known.</summary>
    public int CustomCount => _custom.Count;

    /// <summary>Picks up meshes registered or replaced since the last call. Cheap when nothing changed.</summary>
    public void Refresh()
    {
        var version = MeshLibrary.Version;
        if (version == _libraryVersion) return;
        _libraryVersion = version;
        _custom.Clear();
        var count = MeshLibrary.Count;
        for (var i = 0; i < count; i++)
        {
            var id = MeshId.Custom(i);
            MeshGeometry? geometry = null;
            if (MeshLibrary.TryGet(id, out var data))
            {
                try
                {
                    geometry = MeshGeometry.FromMeshData(data);
                }
                catch (ArgumentException ex)
                {
                    Log.Error($"Mesh '{MeshLibrary.NameOf(id)}' cannot be drawn: {ex.Message}");
                }
            }

            _custom.Add(geometry);
        }

        Version++;
    }

    /// <summary>The geometry of <paramref name="mesh"/>; false for <see cref="MeshKind.None"/>, unknown or undrawable meshes.</summary>
    public bool TryGet(MeshId mesh, out MeshGeometry geometry)
    {
        MeshGeometry? g;
        if (mesh.IsCustom) g = (uint)mesh.CustomIndex < (uint)_custom.Count ? _custom[mesh.CustomIndex] : null;
        else g = (uint)mesh.Kind < (uint)_builtIn.Length ? _builtIn[(int)mesh.Kind] : null;
        geometry = g!;
        return g != null;
    }
}
