using System.Numerics;

namespace Cropline.Engine.Rendering;

/// <summary>
/// Geometry of a custom mesh, in the game's left-handed axes: positions, optional normals and vertex
/// colours, and triangles as index triples. Checked when made, so a content mistake shows at start-up.
/// </summary>
public sealed class MeshData
{
    /// <summary>Most shades <see cref="Stripes"/> may hold (a texture row every OpenGL 3.3 driver takes).</summary>
    public const int MaxStripes = 1024;

    private readonly float[]? _stripes;
    public MeshData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector4[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {indices.Length}.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }

        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException("There must be one normal per vertex.", nameof(normals));
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException("There must be one colour per vertex.", nameof(colors));
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Colors = colors;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public Vector3[]? Normals { get; }

    /// <summary>Per-vertex colours (r, g, b, a in 0–1), multiplied with the material colour.</summary>
    public Vector4[]? Colors { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A closed shape wound outward (clockwise seen from outside): its inside is never seen, so the front end
    /// may skip the faces turned away even where it would draw a mesh of its kind from both sides (plants).
    /// </summary>
    public bool Closed { get; init; }

    /// <summary>
    /// Shades laid across the mesh along its z axis in equal steps, from its −0.5 edge to its +0.5 edge, each
    /// multiplying the colour where it lies (0 to 1, as vertex colours); null for none. A front end shades
    /// them per pixel, so a surface of many thin strips (a cut field's rows) can be a single quad, which
    /// software GL draws for a fraction of the strips' cost. For lit meshes.
    /// </summary>
    public float[]? Stripes
    {
        get => _stripes;
        init
        {
            if (value != null && (value.Length == 0 || value.Length > MaxStripes))
                throw new ArgumentException($"A mesh takes 1 to {MaxStripes} stripes; got {value.Length}.", nameof(Stripes));
            _stripes = value == null ? null : (float[])value.Clone();
        }
    }
}
