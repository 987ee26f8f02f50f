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

    /// <summary>Share of a row's band taken by its furrow.</summary>
    private const float FurrowShare = 0.28f;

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

    /// <summary>The geometry behind <see cref="For"/>: four triangles a row.</summary>
    public static MeshData Build(int rows)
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
            var furrow = 0.68f + 0.04f * (j & 1);
            Quad(v, c, idx, z0, zf, furrow);
            Quad(v, c, idx, zf, z1, _rowShades[j % _rowShades.Length]);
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
