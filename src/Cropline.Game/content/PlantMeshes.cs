using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Game.Content;

/// <summary>
/// The meshes plants are drawn with, one per plant shape. A field holds over a hundred thousand plants,
/// so each is a handful of triangles (2 to 8), drawn from both sides. Every mesh fills the unit box
/// centred on the origin, like the built-in shapes; a renderer scales it to the plant's width and height.
/// </summary>
public static class PlantMeshes
{
    private const string Prefix = "plant.";

    /// <summary>The mesh of a plant shape (one of <see cref="ContentVocabulary.PlantShapes"/>), registered on first use.</summary>
    public static MeshId For(string shape)
    {
        if (shape == "cross") return MeshId.CrossQuads;
        if (MeshLibrary.TryFind(Prefix + shape, out var id)) return id;
        return MeshLibrary.Register(Prefix + shape, Build(shape));
    }

    /// <summary>The geometry behind a custom plant shape.</summary>
    public static MeshData Build(string shape) => shape switch
    {
        "stalk" => Star(3),
        "cone" => Pyramid(),
        "ball" => Diamond(waist: 0f, bottom: -0.5f, waistHalf: 0.5f),
        "bush" => Diamond(waist: -0.2f, bottom: -0.5f, waistHalf: 0.5f),
        "flower" => Flower(),
        _ => throw new ArgumentException($"'{shape}' is not a plant shape ({ContentVocabulary.List(ContentVocabulary.PlantShapes)})", nameof(shape)),
    };

    // Upright quads through the axis, turned evenly: 2 triangles each.
    private static MeshData Star(int quads)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (var q = 0; q < quads; q++)
        {
            var a = MathF.PI * q / quads;
            var d = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
            AddQuad(v, idx, -d + new Vector3(0, -0.5f, 0), d + new Vector3(0, -0.5f, 0), d + new Vector3(0, 0.5f, 0),
                -d + new Vector3(0, 0.5f, 0));
        }

        return new MeshData(v.ToArray(), idx.ToArray());
    }

    // Four sides up to a tip, open at the base (which lies on the ground): 4 triangles, wound outward so the
    // window draws only the sides facing it.
    private static MeshData Pyramid()
    {
        var v = new[]
        {
            new Vector3(0, 0.5f, 0),
            new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f),
            new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f),
        };
        return new MeshData(v, new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4 }) { Closed = true };
    }

    // A square waist between a top and a bottom tip: 8 triangles, wound outward so that only the half facing
    // the camera is drawn; a low waist makes a squat bush.
    private static MeshData Diamond(float waist, float bottom, float waistHalf)
    {
        var v = new[]
        {
            new Vector3(0, 0.5f, 0),
            new Vector3(waistHalf, waist, 0), new Vector3(0, waist, waistHalf),
            new Vector3(-waistHalf, waist, 0), new Vector3(0, waist, -waistHalf),
            new Vector3(0, bottom, 0),
        };
        var i = new[]
        {
            0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4,
            5, 1, 2, 5, 2, 3, 5, 3, 4, 5, 4, 1,
        };
        return new MeshData(v, i) { Closed = true };
    }

    // A stem of two crossed quads (darker, through its vertex colour) under a four-sided head: 8 triangles.
    private static MeshData Flower()
    {
        const float headBase = 0.15f;
        const float stemHalf = 0.06f;
        var v = new List<Vector3>();
        var idx = new List<int>();
        AddQuad(v, idx, new(-stemHalf, -0.5f, 0), new(stemHalf, -0.5f, 0), new(stemHalf, headBase, 0), new(-stemHalf, headBase, 0));
        AddQuad(v, idx, new(0, -0.5f, -stemHalf), new(0, -0.5f, stemHalf), new(0, headBase, stemHalf), new(0, headBase, -stemHalf));
        var stemVertices = v.Count;
        var tip = v.Count;
        v.Add(new Vector3(0, 0.5f, 0));
        v.Add(new Vector3(0.5f, headBase, 0));
        v.Add(new Vector3(0, headBase, 0.5f));
        v.Add(new Vector3(-0.5f, headBase, 0));
        v.Add(new Vector3(0, headBase, -0.5f));
        for (var k = 0; k < 4; k++) idx.AddRange(new[] { tip, tip + 1 + k, tip + 1 + (k + 1) % 4 });

        var stem = new Vector4(0.45f, 0.65f, 0.3f, 1f);
        var colors = new Vector4[v.Count];
        for (var k = 0; k < colors.Length; k++) colors[k] = k < stemVertices ? stem : Vector4.One;
        return new MeshData(v.ToArray(), idx.ToArray(), colors: colors);
    }

    private static void AddQuad(List<Vector3> v, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var s = v.Count;
        v.Add(a);
        v.Add(b);
        v.Add(c);
        v.Add(d);
        idx.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
    }
}
