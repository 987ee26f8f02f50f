using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Game.Content;

namespace Cropline.Tests.Fields;

public class StubbleMeshesTests
{
    // The shade of the strip the point at z lies on, in a mesh of one strip per furrow and straw band.
    private static float StripShadeAt(MeshData strips, float z)
    {
        for (var t = 0; t < strips.Indices.Length; t += 6)
        {
            var a = strips.Vertices[strips.Indices[t]].Z;
            var b = strips.Vertices[strips.Indices[t + 1]].Z;
            if (z >= MathF.Min(a, b) && z < MathF.Max(a, b)) return strips.Colors![strips.Indices[t]].X;
        }

        throw new InvalidOperationException($"no strip at {z}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(40)]
    public void The_stripes_of_one_quad_shade_every_point_as_the_strips_did(int rows)
    {
        var quad = StubbleMeshes.Build(rows);
        var strips = StubbleMeshes.BuildStrips(rows);

        Assert.Equal(2, quad.TriangleCount);
        var stripes = quad.Stripes!;
        for (var i = 0; i < 2000; i++)
        {
            // Pixel centres land anywhere: off the stripes' own edges by a little, as on a screen.
            var z = -0.5f + (i + 0.37f) / 2000f;
            var texel = Math.Clamp((int)MathF.Floor((z + 0.5f) * stripes.Length), 0, stripes.Length - 1);
            Assert.Equal(StripShadeAt(strips, z), stripes[texel], 5);
        }

        Assert.All(quad.Colors!, c => Assert.Equal(Vector4.One, c));
    }

    [Fact]
    public void Rows_too_many_for_stripes_are_built_as_strips()
    {
        var many = StubbleMeshes.Build(100);
        Assert.Null(many.Stripes);
        Assert.Equal(400, many.TriangleCount);
    }
}
