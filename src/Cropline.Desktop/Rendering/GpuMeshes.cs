using Cropline.Engine.Rendering;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The meshes on the GPU, uploaded once from the <see cref="MeshCatalog"/>; custom meshes are uploaded
/// again when the catalog's version moves.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly MeshCatalog _catalog;
    private readonly Mesh?[] _builtIn = new Mesh?[(int)MeshKind.Custom];
    private readonly List<Mesh?> _custom = new();
    private int _customVersion = -1;

    public GpuMeshes(MeshCatalog catalog)
    {
        _catalog = catalog;
        for (var k = 0; k < _builtIn.Length; k++)
        {
            if (catalog.TryGet((MeshKind)k, out var g)) _builtIn[k] = Upload(g);
        }
    }

    /// <summary>Follows custom meshes registered or replaced since the last call.</summary>
    public void Refresh()
    {
        if (_catalog.Version == _customVersion) return;
        _customVersion = _catalog.Version;
        foreach (var m in _custom)
        {
            if (m is { } mesh) Raylib.UnloadMesh(mesh);
        }

        _custom.Clear();
        for (var i = 0; i < _catalog.CustomCount; i++)
            _custom.Add(_catalog.TryGet(MeshId.Custom(i), out var g) ? Upload(g) : null);
    }

    public bool TryGet(MeshId id, out Mesh mesh)
    {
        Mesh? m;
        if (id.IsCustom) m = (uint)id.CustomIndex < (uint)_custom.Count ? _custom[id.CustomIndex] : null;
        else m = (uint)id.Kind < (uint)_builtIn.Length ? _builtIn[(int)id.Kind] : null;
        mesh = m.GetValueOrDefault();
        return m.HasValue;
    }

    public void Dispose()
    {
        for (var k = 0; k < _builtIn.Length; k++)
        {
            if (_builtIn[k] is { } mesh) Raylib.UnloadMesh(mesh);
            _builtIn[k] = null;
        }

        foreach (var m in _custom)
        {
            if (m is { } mesh) Raylib.UnloadMesh(mesh);
        }

        _custom.Clear();
    }

    /// <summary>Copies the geometry into raylib-owned memory (freed by UnloadMesh) and uploads it.</summary>
    private static Mesh Upload(MeshGeometry g)
    {
        var n = g.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = g.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var p = g.Positions[i];
            var nn = g.Normals[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = nn.X;
            mesh.Normals[3 * i + 1] = nn.Y;
            mesh.Normals[3 * i + 2] = nn.Z;
            mesh.TexCoords[2 * i] = g.Uvs[i].X;
            mesh.TexCoords[2 * i + 1] = g.Uvs[i].Y;
            var c = g.Colors[i];
            mesh.Colors[4 * i] = ToByte(c.X);
            mesh.Colors[4 * i + 1] = ToByte(c.Y);
            mesh.Colors[4 * i + 2] = ToByte(c.Z);
            mesh.Colors[4 * i + 3] = ToByte(c.W);
        }

        for (var i = 0; i < g.Indices.Length; i++) mesh.Indices[i] = g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
