using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// A mesh ready for upload, in the game's axes: positions, normals, texture coordinates, vertex colours
/// (white unless given) and 16-bit triangle indices wound clockwise seen from the front, plus the
/// bounding sphere culling uses.
/// </summary>
public sealed class MeshGeometry
{
    /// <summary>Most vertices one mesh may have: indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Vector4[] colors, ushort[] indices)
    {
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh may have at most {MaxVertices} vertices; this one has {positions.Length}.");
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a normal, a texture coordinate and a colour.");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        (BoundsCentre, BoundsRadius) = SphereAround(positions);
        BoundsExtents = ExtentsAround(positions);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Vector4[] Colors { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>A closed shape wound outward: drawn one-sided even where its kind is drawn from both sides.</summary>
    public bool Closed { get; init; }

    /// <summary>Shades across the mesh along z, drawn per pixel (see <see cref="MeshData.Stripes"/>); null for none.</summary>
    public float[]? Stripes { get; init; }

    /// <summary>Centre of the bounding sphere in mesh space (the middle of the box around the vertices).</summary>
    public Vector3 BoundsCentre { get; }

    public float BoundsRadius { get; }

    /// <summary>Half the size of the box around the vertices, along each mesh axis, about <see cref="BoundsCentre"/>.</summary>
    public Vector3 BoundsExtents { get; }

    /// <summary>
    /// The geometry of a mesh the game registered. Without normals, smooth normals are made from the
    /// triangles taken as clockwise from the front. With normals, a triangle wound the other way round
    /// (a mesh written for the right-handed rule) is turned over to agree with them, so it is not culled
    /// away.
    /// </summary>
    public static MeshGeometry FromMeshData(MeshData data)
    {
        var n = data.Vertices.Length;
        if (n > MaxVertices)
            throw new ArgumentException($"A mesh may have at most {MaxVertices} vertices; this one has {n}.");
        var positions = (Vector3[])data.Vertices.Clone();
        var indices = new ushort[data.Indices.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)data.Indices[i];

        Vector3[] normals;
        if (data.Normals != null)
        {
            normals = (Vector3[])data.Normals.Clone();
            for (var t = 0; t < indices.Length; t += 3)
            {
                var face = FaceNormal(positions, indices, t);
                var given = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
                if (Vector3.Dot(face, given) < 0) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
            }
        }
        else
        {
            normals = new Vector3[n];
            for (var t = 0; t < indices.Length; t += 3)
            {
                var face = FaceNormal(positions, indices, t); // length = twice the area: big faces weigh more
                normals[indices[t]] += face;
                normals[indices[t + 1]] += face;
                normals[indices[t + 2]] += face;
            }

            for (var i = 0; i < n; i++)
                normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        var colors = data.Colors != null ? (Vector4[])data.Colors.Clone() : Filled(n, Vector4.One);
        return new MeshGeometry(positions, normals, new Vector2[n], colors, indices)
        {
            Closed = data.Closed,
            Stripes = data.Stripes,
        };
    }

    /// <summary>Outward normal (not normalised) of the triangle at <paramref name="first"/>, wound clockwise from the front.</summary>
    public static Vector3 FaceNormal(Vector3[] positions, ushort[] indices, int first)
    {
        var a = positions[indices[first]];
        var b = positions[indices[first + 1]];
        var c = positions[indices[first + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    internal static T[] Filled<T>(int count, T value)
    {
        var a = new T[count];
        Array.Fill(a, value);
        return a;
    }

    private static Vector3 ExtentsAround(Vector3[] positions)
    {
        if (positions.Length == 0) return Vector3.Zero;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (max - min) * 0.5f;
    }

    private static (Vector3 Centre, float Radius) SphereAround(Vector3[] positions)
    {
        if (positions.Length == 0) return (Vector3.Zero, 0f);
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        return (centre, MathF.Sqrt(r2));
    }
}
