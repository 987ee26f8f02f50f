using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The meshes on the GPU, uploaded once from the <see cref="MeshCatalog"/>; custom meshes are uploaded
/// again when the catalog's version moves. A mesh with stripes gets them as a one-row texture beside it.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly MeshCatalog _catalog;
    private readonly Mesh?[] _builtIn = new Mesh?[(int)MeshKind.Custom];
    private readonly List<Mesh?> _custom = new();
    private readonly List<uint> _customStripes = new();
    private int _customVersion = -1;

    public GpuMeshes(MeshCatalog catalog)
    {
        _catalog = catalog;
        for (var k = 0; k < _builtIn.Length; k++)
        {
            if (catalog.TryGet((MeshKind)k, out var g)) _builtIn[k] = Upload(g);
        }
    }

    /// <summary>Follows custom meshes registered or replaced since the last call; returns the uploads it made.</summary>
    public int Refresh()
    {
        if (_catalog.Version == _customVersion) return 0;
        _customVersion = _catalog.Version;
        UnloadCustom();
        for (var i = 0; i < _catalog.CustomCount; i++)
        {
            var known = _catalog.TryGet(MeshId.Custom(i), out var g);
            _custom.Add(known ? Upload(g) : null);
            _customStripes.Add(known && g.Stripes != null ? UploadStripes(g.Stripes) : 0);
        }

        return _catalog.CustomCount;
    }

    /// <summary>The texture of a mesh's stripes (<see cref="MeshGeometry.Stripes"/>); false when it has none.</summary>
    public bool TryGetStripes(MeshId id, out uint texture)
    {
        texture = id.IsCustom && (uint)id.CustomIndex < (uint)_customStripes.Count ? _customStripes[id.CustomIndex] : 0;
        return texture != 0;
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

        UnloadCustom();
    }

    private void UnloadCustom()
    {
        foreach (var m in _custom)
        {
            if (m is { } mesh) Raylib.UnloadMesh(mesh);
        }

        foreach (var t in _customStripes)
        {
            if (t != 0) Rlgl.UnloadTexture(t);
        }

        _custom.Clear();
        _customStripes.Clear();
    }

    /// <summary>
    /// One texel a stripe, in bytes as vertex colours are, read nearest: each pixel takes exactly the shade of the
    /// stripe its centre lies in, as it would take the colour of the strip it lay on.
    /// </summary>
    private static uint UploadStripes(float[] stripes)
    {
        var bytes = new byte[stripes.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = ToByte(stripes[i]);
        uint id;
        fixed (byte* data = bytes) id = Rlgl.LoadTexture(data, bytes.Length, 1, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0)
        {
            Log.Warning("A mesh's stripes could not be uploaded: it is drawn in its plain colour.");
            return 0;
        }

        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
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
