using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Game.Content;

/// <summary>
/// The flat ground of a cut crop tile: one band per plant row, a straw strip shaded a little differently
/// from row to row, and a dark furrow before it. Unit-sized like the built-in shapes
/// (x and z from −0.5 to 0.5, at height 0); a renderer scales it to the tile.
/// </summary>
public static class StubbleMeshes
{
    /// <summary>How far above the ground the stubble lies.</summary>
    public const float Height = 0.03f;

    private const string Prefix = "ground.stubble.";

    /// <summary>A row's band in stripes of equal width: its furrow takes the first 7 of 25 (28 %), its straw the rest.</summary>
    private const int StripesPerRow = 25, FurrowStripes = 7;

    /// <summary>Share of a row's band taken by its furrow.</summary>
    private const float FurrowShare = FurrowStripes / (float)StripesPerRow;

    private static readonly float[] _rowShades = { 1f, 0.93f, 1.04f, 0.96f, 1.02f, 0.91f, 1.05f, 0.97f };

    /// <summary>The straw colour for a crop: cut stalks, a little of the crop's own colour in them.</summary>
    public static Vector4 ColorFor(Vector4 cropColor)
    {
        var straw = new Vector4(0.70f, 0.57f, 0.36f, 1f);
        var c = Vector4.Lerp(straw, cropColor, 0.12f);
        c.W = 1f;
        return c;
    }

    /// <summary>The stubble of a tile with <paramref name="rows"/> rows of plants, registered on first use.</summary>
    public static MeshId For(int rows)
    {
        rows = Math.Clamp(rows, 1, 256);
        var name = Prefix + rows;
        if (MeshLibrary.TryFind(name, out var id)) return id;
        return MeshLibrary.Register(name, Build(rows));
    }

    /// <summary>
    /// The geometry behind <see cref="For"/>: one quad, its rows laid on it as stripes, which the window shades
    /// per pixel. Thin strips cost software GL several times the pixels they cover, and a field's tiles hold
    /// thousands of them. More rows than the stripes can hold are built as strips, four triangles a row.
    /// </summary>
    public static MeshData Build(int rows)
    {
        rows = Math.Clamp(rows, 1, 256);
        if (rows * StripesPerRow > MeshData.MaxStripes) return BuildStrips(rows);
        var stripes = new float[rows * StripesPerRow];
        for (var j = 0; j < rows; j++)
        {
            for (var k = 0; k < StripesPerRow; k++)
                stripes[j * StripesPerRow + k] = k < FurrowStripes ? FurrowShade(j) : RowShade(j);
        }

        var v = new List<Vector3>(4);
        var c = new List<Vector4>(4);
        var idx = new List<int>(6);
        Quad(v, c, idx, -0.5f, 0.5f, 1f);
        var normals = new Vector3[v.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new MeshData(v.ToArray(), idx.ToArray(), normals, c.ToArray()) { Stripes = stripes };
    }

    private static float FurrowShade(int row) => 0.68f + 0.04f * (row & 1);

    private static float RowShade(int row) => _rowShades[row % _rowShades.Length];

    /// <summary>The rows as strips of their own: a furrow and a straw strip, four triangles a row.</summary>
    public static MeshData BuildStrips(int rows)
    {
        rows = Math.Clamp(rows, 1, 256);
        var v = new List<Vector3>(rows * 8);
        var c = new List<Vector4>(rows * 8);
        var idx = new List<int>(rows * 12);
        var band = 1f / rows;
        for (var j = 0; j < rows; j++)
        {
            var z0 = -0.5f + j * band;
            var z1 = z0 + band;
            var zf = z0 + band * FurrowShare;
            Quad(v, c, idx, z0, zf, FurrowShade(j));
            Quad(v, c, idx, zf, z1, RowShade(j));
        }

        var normals = new Vector3[v.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new MeshData(v.ToArray(), idx.ToArray(), normals, c.ToArray());
    }

    // A strip across the tile from z0 to z1 in one shade (the same at both ends, so neighbouring tiles meet
    // without a seam); faces up.
    private static void Quad(List<Vector3> v, List<Vector4> c, List<int> idx, float z0, float z1, float shade)
    {
        var s = v.Count;
        v.Add(new Vector3(-0.5f, 0f, z0));
        v.Add(new Vector3(-0.5f, 0f, z1));
        v.Add(new Vector3(0.5f, 0f, z1));
        v.Add(new Vector3(0.5f, 0f, z0));
        var k = new Vector4(shade, shade, shade, 1f);
        c.Add(k);
        c.Add(k);
        c.Add(k);
        c.Add(k);
        idx.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
    }
}
