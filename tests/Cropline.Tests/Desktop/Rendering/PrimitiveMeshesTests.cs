/*
 * Checks the geometry handed to the renderer: the built-in shapes from PrimitiveMeshes and custom
 * meshes converted by MeshGeometry.FromMeshData. Both must end up with the same winding, since one
 * culling rule serves them, and the tests read that winding through MeshGeometry.FaceNormal. The
 * built-in shapes are also held to a triangle budget and to unit size, while custom meshes are
 * checked for repaired winding, filled-in normals and colours, and the vertex limit.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Rendering;

namespace Cropline.Tests.Desktop.Rendering;

public class PrimitiveMeshesTests
{
    [Theory]
    // shape, most triangles, closed (faces point away from the centre)
    [InlineData(MeshKind.Box, 12, true)]
    [InlineData(MeshKind.Cylinder, 28, true)]
    [InlineData(MeshKind.Cone, 14, true)]
    [InlineData(MeshKind.Sphere, 80, true)]
    [InlineData(MeshKind.Quad, 2, false)]
    [InlineData(MeshKind.CrossQuads, 4, false)]
    public void Shapes_are_cheap_and_their_faces_wind_clockwise_seen_from_outside(MeshKind kind, int maxTriangles,
        bool closed)
    {
        var mesh = PrimitiveMeshes.Build(kind)!;

        // The budget is an inclusive upper limit, so a shape may become cheaper without touching
        // the table; the lower limit of 1 rejects an empty mesh, which the loop below would pass
        // unseen.
        Assert.InRange(mesh.TriangleCount, 1, maxTriangles);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = MeshGeometry.FaceNormal(mesh.Positions, mesh.Indices, t);
            // The centroid doubles as the outward direction, which works because the closed shapes
            // are convex and centred on the origin.
            var middle = (mesh.Positions[mesh.Indices[t]] + mesh.Positions[mesh.Indices[t + 1]]
                          + mesh.Positions[mesh.Indices[t + 2]]) / 3f;
            // A flat shape through the origin has its centroid in its own plane, so the dot
            // product would be about zero and say nothing; for open shapes only a real area is
            // required.
            if (closed) Assert.True(Vector3.Dot(face, middle) > 0, $"triangle {t / 3} of {kind} faces inwards");
            else Assert.True(face.LengthSquared() > 0, $"triangle {t / 3} of {kind} is degenerate");
        }
    }

    [Theory]
    // shape, expected extent (x, y, z) of the unit shape centred on the origin
    [InlineData(MeshKind.Box, 1f, 1f, 1f)]
    [InlineData(MeshKind.Cylinder, 1f, 1f, 1f)]
    [InlineData(MeshKind.Cone, 1f, 1f, 1f)]
    [InlineData(MeshKind.Sphere, 1f, 1f, 1f)]
    [InlineData(MeshKind.Quad, 1f, 1f, 0f)]
    [InlineData(MeshKind.CrossQuads, 1f, 1f, 1f)]
    public void Shapes_have_the_unit_size_the_engine_promises(MeshKind kind, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Build(kind)!;
        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Round shapes reach the full width only at their corner directions; a segment may fall short.
        Assert.Equal(x, max.X - min.X, 0.08f);
        // Height does not depend on how many segments a round shape has, so it gets a far tighter
        // tolerance than the widths.
        Assert.Equal(y, max.Y - min.Y, 1e-4f);
        Assert.Equal(z, max.Z - min.Z, 0.08f);
        // An extent alone would also fit a shape standing on the origin, from 0 to 1; this
        // requires it to be centred in height, from -0.5 to 0.5.
        Assert.Equal(0f, (max.Y + min.Y) / 2, 1e-4f);
    }

    [Fact]
    public void The_quad_faces_minus_z()
    {
        var quad = PrimitiveMeshes.Build(MeshKind.Quad)!;

        // Normalizing takes the triangle's area out of the comparison, leaving a direction within
        // about 8 degrees of -z.
        for (var t = 0; t < quad.Indices.Length; t += 3)
            Assert.True(Vector3.Normalize(MeshGeometry.FaceNormal(quad.Positions, quad.Indices, t)).Z < -0.99f);
    }

    [Fact]
    public void A_custom_mesh_wound_the_other_way_is_turned_to_agree_with_its_normals()
    {
        // A square facing up, one triangle in each winding.
        var up = Vector3.UnitY;
        // Triangle 0, 1, 2 already faces up, whereas 0, 3, 2 faces down against its normals, so
        // the conversion must swap two of its indices and leave the other triangle alone.
        var data = new MeshData(
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)],
            [0, 1, 2, 0, 3, 2],
            [up, up, up, up]);

        var mesh = MeshGeometry.FromMeshData(data);

        for (var t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(MeshGeometry.FaceNormal(mesh.Positions, mesh.Indices, t).Y > 0);
    }

    [Fact]
    public void A_custom_mesh_without_normals_gets_them_from_its_clockwise_faces()
    {
        // The same upward order as the first triangle of the square above, now with neither
        // normals nor colours: the normals must come from the face, and the colours fall back to
        // white.
        var data = new MeshData([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1)], [0, 1, 2]);

        var mesh = MeshGeometry.FromMeshData(data);

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Y, 1e-5f));
        Assert.All(mesh.Colors, c => Assert.Equal(Vector4.One, c));
    }

    [Fact]
    public void A_custom_mesh_too_big_for_16_bit_indices_is_refused()
    {
        // The indices themselves are small and valid, so the refusal can only come from the number
        // of vertices, one above the limit.
        var data = new MeshData(new Vector3[MeshGeometry.MaxVertices + 1], [0, 1, 2]);

        var ex = Assert.Throws<ArgumentException>(() => MeshGeometry.FromMeshData(data));
        Assert.Contains("at most", ex.Message);
    }
}
