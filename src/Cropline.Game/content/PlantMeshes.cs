using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Game.Content;

/// <summary>
/// The meshes plants are drawn with, one per plant shape. A field holds over a hundred thousand plants,
/// so each is a handful of triangles (2 to 8): thin quads drawn from both sides, closed shapes from outside. Every mesh fills the unit box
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
        // Two quads, not three: from the game camera's height a third adds triangles, not looks.
        "stalk" => Star(2),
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

    // A four-sided head over a green stem tapering to the ground, one closed shape of 8 triangles wound
    // outward: only the half facing the camera is drawn (the stem was two crossed quads, drawn whole).
    private static MeshData Flower()
    {
        const float waist = 0.15f;
        const float half = 0.5f;
        const float stemHalf = 0.12f;
        var v = new[]
        {
            new Vector3(0, 0.5f, 0),
            new Vector3(half, waist, 0), new Vector3(0, waist, half), new Vector3(-half, waist, 0), new Vector3(0, waist, -half),
            new Vector3(stemHalf, waist, 0), new Vector3(0, waist, stemHalf), new Vector3(-stemHalf, waist, 0), new Vector3(0, waist, -stemHalf),
            new Vector3(0, -0.5f, 0),
        };
        var i = new[]
        {
            0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 1, 4,
            9, 5, 6, 9, 6, 7, 9, 7, 8, 9, 8, 5,
        };
        var stem = new Vector4(0.45f, 0.65f, 0.3f, 1f);
        var colors = new Vector4[v.Length];
        for (var k = 0; k < colors.Length; k++) colors[k] = k < 5 ? Vector4.One : stem;
        return new MeshData(v, i, colors: colors) { Closed = true };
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
