using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The built-in shapes, made with as few triangles as still read well from the game camera: software
/// GL pays for every triangle, and a field holds tens of thousands of plants. Sizes follow
/// <see cref="MeshKind"/>: unit shapes centred on the origin.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Sides of the cylinder.</summary>
    public const int CylinderSegments = 8;

    /// <summary>Slices of the cone.</summary>
    public const int ConeSlices = 8;

    /// <summary>Slices around and bands from pole to pole of the sphere.</summary>
    public const int SphereSlices = 8, SphereBands = 6;

    /// <summary>Shade of the plant quads at their foot; they brighten to white at the top.</summary>
    public const float CrossQuadsFootShade = 0.7f;

    /// <summary>The geometry of a built-in shape; null for <see cref="MeshKind.None"/> and <see cref="MeshKind.Custom"/>.</summary>
    public static MeshGeometry? Build(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Cone => Cone(),
        MeshKind.Sphere => Sphere(),
        MeshKind.Quad => Quad(),
        MeshKind.CrossQuads => CrossQuads(),
        _ => null,
    };

    /// <summary>Whether a shape is meant to be seen from both sides (drawn without back-face culling).</summary>
    public static bool IsDoubleSided(MeshKind kind) => kind == MeshKind.CrossQuads;

    private static MeshGeometry Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            b.Quad(c - u - v, c - u + v, c + u + v, c + u - v, n, n);
        }

        return b.Build();
    }

    private static MeshGeometry Cylinder()
    {
        var b = new Builder();
        const int n = CylinderSegments;
        var side = b.Count;
        for (var i = 0; i < n; i++)
        {
            var dir = Around(i, n);
            b.Vertex(dir * 0.5f - Vector3.UnitY * 0.5f, dir, new Vector2(i / (float)n, 0f));
            b.Vertex(dir * 0.5f + Vector3.UnitY * 0.5f, dir, new Vector2(i / (float)n, 1f));
        }

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var outward = Around(i, n) + Around(j, n);
            b.Triangle(side + 2 * i, side + 2 * i + 1, side + 2 * j + 1, outward);
            b.Triangle(side + 2 * i, side + 2 * j + 1, side + 2 * j, outward);
        }

        Cap(b, n, 0.5f, Vector3.UnitY);
        Cap(b, n, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshGeometry Cone()
    {
        var b = new Builder();
        const int n = ConeSlices;
        var apex = Vector3.UnitY * 0.5f;
        for (var i = 0; i < n; i++)
        {
            // Each slice has its own vertices and its face's normal: a faceted cone, as low-poly art has it.
            var p = Around(i, n) * 0.5f - Vector3.UnitY * 0.5f;
            var q = Around(i + 1, n) * 0.5f - Vector3.UnitY * 0.5f;
            var outward = Around(i, n) + Around(i + 1, n);
            var normal = Vector3.Cross(q - p, apex - p);
            if (Vector3.Dot(normal, outward) < 0) normal = -normal;
            normal = Vector3.Normalize(normal);
            var first = b.Count;
            b.Vertex(p, normal, new Vector2(0f, 0f));
            b.Vertex(apex, normal, new Vector2(0.5f, 1f));
            b.Vertex(q, normal, new Vector2(1f, 0f));
            b.Triangle(first, first + 1, first + 2, normal);
        }

        Cap(b, n, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshGeometry Sphere()
    {
        var b = new Builder();
        const int slices = SphereSlices, bands = SphereBands;
        var top = b.Vertex(Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(0.5f, 1f));
        var bottom = b.Vertex(-Vector3.UnitY * 0.5f, -Vector3.UnitY, new Vector2(0.5f, 0f));
        var ring0 = b.Count;
        for (var r = 1; r < bands; r++)
        {
            var lat = MathF.PI * (0.5f - r / (float)bands);
            var (sin, cos) = MathF.SinCos(lat);
            for (var i = 0; i < slices; i++)
            {
                var n = Around(i, slices) * cos + Vector3.UnitY * sin;
                b.Vertex(n * 0.5f, n, new Vector2(i / (float)slices, 1f - r / (float)bands));
            }
        }

        int At(int ring, int i) => ring0 + (ring - 1) * slices + i % slices;
        for (var i = 0; i < slices; i++)
        {
            b.Triangle(top, At(1, i), At(1, i + 1), b.NormalOf(At(1, i)));
            b.Triangle(bottom, At(bands - 1, i), At(bands - 1, i + 1), b.NormalOf(At(bands - 1, i)));
            for (var r = 1; r < bands - 1; r++)
            {
                var outward = b.NormalOf(At(r, i)) + b.NormalOf(At(r + 1, i + 1));
                b.Triangle(At(r, i), At(r + 1, i), At(r + 1, i + 1), outward);
                b.Triangle(At(r, i), At(r + 1, i + 1), At(r, i + 1), outward);
            }
        }

        return b.Build();
    }

    private static MeshGeometry Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0),
            new Vector3(0.5f, -0.5f, 0), n, n);
        return b.Build();
    }

    /// <summary>
    /// Two upright quads crossed about +y. Their normals point up, so a plant is lit like the ground it
    /// stands on from whatever side it is seen, and the foot is shaded darker than the top.
    /// </summary>
    private static MeshGeometry CrossQuads()
    {
        var b = new Builder();
        var foot = new Vector4(CrossQuadsFootShade, CrossQuadsFootShade, CrossQuadsFootShade, 1f);
        Span<Vector3> across = [Vector3.UnitX, Vector3.UnitZ];
        foreach (var a in across)
        {
            var h = a * 0.5f;
            var facing = Vector3.Cross(Vector3.UnitY, a); // -z for the x quad, +x for the z one: either will do
            var first = b.Count;
            b.Vertex(-h - Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(0, 0), foot);
            b.Vertex(-h + Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(0, 1));
            b.Vertex(h + Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(1, 1));
            b.Vertex(h - Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(1, 0), foot);
            b.Triangle(first, first + 1, first + 2, facing);
            b.Triangle(first, first + 2, first + 3, facing);
        }

        return b.Build();
    }

    private static void Cap(Builder b, int n, float y, Vector3 normal)
    {
        var first = b.Count;
        for (var i = 0; i < n; i++)
        {
            var d = Around(i, n);
            b.Vertex(d * 0.5f + Vector3.UnitY * y, normal, new Vector2(d.X * 0.5f + 0.5f, d.Z * 0.5f + 0.5f));
        }

        for (var i = 1; i < n - 1; i++) b.Triangle(first, first + i, first + i + 1, normal);
    }

    /// <summary>Unit direction on the ground plane, step <paramref name="i"/> of <paramref name="n"/> round the circle.</summary>
    private static Vector3 Around(int i, int n)
    {
        var (sin, cos) = MathF.SinCos(MathF.Tau * i / n);
        return new Vector3(sin, 0f, cos);
    }

    /// <summary>Collects vertices and triangles; every triangle is wound to face the direction it is given.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<Vector4> _colors = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public Vector3 NormalOf(int index) => _normals[index];

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv) => Vertex(position, normal, uv, Vector4.One);

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            _colors.Add(color);
            return _positions.Count - 1;
        }

        /// <summary>A triangle facing <paramref name="facing"/>: wound clockwise seen from that side.</summary>
        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>Corners in order round the quad; two triangles facing <paramref name="facing"/>.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector3 facing)
        {
            var first = Count;
            Vertex(p0, normal, new Vector2(0, 0));
            Vertex(p1, normal, new Vector2(0, 1));
            Vertex(p2, normal, new Vector2(1, 1));
            Vertex(p3, normal, new Vector2(1, 0));
            Triangle(first, first + 1, first + 2, facing);
            Triangle(first, first + 2, first + 3, facing);
        }

        public MeshGeometry Build() =>
            new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());
    }
}
