using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Tests.Fields;

public class GroundTests
{
    private readonly record struct Piece(string Name, float MinX, float MaxX, float MinZ, float MaxZ, float Top)
    {
        public bool Holds(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    }

    private static List<Piece> Pieces(GameObject world)
    {
        var ground = world.Transform.Find("Ground")!;
        var renderers = new List<MeshRenderer>();
        ground.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Select(r =>
        {
            var c = r.Transform.Position + r.LocalOffset;
            var half = r.LocalScale * 0.5f;
            Assert.InRange(c.Y + half.Y, -0.1f, 0f); // every piece's top at the ground's height or a hair below
            return new Piece(r.GameObject.Name, c.X - half.X, c.X + half.X, c.Z - half.Z, c.Z + half.Z, c.Y + half.Y);
        }).ToList();
    }

    [Theory]
    [MemberData(nameof(TemplateTests.WorldIds), MemberType = typeof(TemplateTests))]
    public void The_ground_lies_in_pieces_that_never_lie_one_over_another_closer_than_the_depth_buffer_tells(string worldId)
    {
        using var content = new RealContent();
        var pieces = Pieces(content.Templates.Worlds[worldId]);

        // Two faces where one lies over the other at one height, or 0.01 apart, flicker in stripes once the
        // camera stands far back; 0.05 apart the depth buffer tells them apart out to the far plane.
        for (var i = 0; i < pieces.Count; i++)
        for (var j = i + 1; j < pieces.Count; j++)
        {
            var a = pieces[i];
            var b = pieces[j];
            var overlapX = MathF.Min(a.MaxX, b.MaxX) - MathF.Max(a.MinX, b.MinX);
            var overlapZ = MathF.Min(a.MaxZ, b.MaxZ) - MathF.Max(a.MinZ, b.MinZ);
            if (overlapX > 1e-3f && overlapZ > 1e-3f)
                Assert.True(MathF.Abs(a.Top - b.Top) >= 0.05f - 1e-4f, $"{worldId}: {a} lies over {b}");
        }

        // Inside the fence the field's own ground.
        var outer = RealContent.Content.GetWorld(worldId)!.OuterZone;
        var centre = new Vector2((outer.LeftFace!.Value + outer.RightFace!.Value) / 2, (outer.BottomFace!.Value + outer.TopFace!.Value) / 2);
        Assert.Equal("Field", pieces.Single(p => p.Holds(centre.X, centre.Y)).Name);
    }

    // The follow camera looks the same way always; held at a corner of the fence, fully zoomed out or in,
    // in a portrait, a landscape and the widest window there is, every corner of the view must land on
    // the ground, within the camera's far plane.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(8192, 480)]
    public void Every_corner_of_the_view_lands_on_the_ground_at_every_zoom(int width, int height)
    {
        using var content = new RealContent();
        var camera = RealContent.Content.Camera;
        var tanV = MathF.Tan(camera.InGameFov * 0.5f * MathF.PI / 180f);
        var tanH = tanV * width / height;
        const float farClip = 600f;
        foreach (var world in RealContent.Content.Worlds)
        {
            var pieces = Pieces(content.Templates.Worlds[world.Id]);
            var outer = world.OuterZone;
            foreach (var zoom in new[] { camera.MinZoom, camera.MaxZoom })
            foreach (var (x, z) in new[] { (outer.LeftFace!.Value, outer.BottomFace!.Value), (outer.RightFace!.Value, outer.TopFace!.Value) })
            {
                var target = new Vector3(x, 0, z);
                var eye = target + new Vector3(0, Key(camera.HeightKeys, zoom), -Key(camera.DistanceKeys, zoom));
                var forward = Vector3.Normalize(target - eye);
                var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
                var up = Vector3.Cross(forward, right);
                foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                {
                    var ray = forward + right * (tanH * sx) + up * (tanV * sy);
                    Assert.True(ray.Y < 0f, $"{world.Id}: the corner ({sx}, {sy}) looks over the horizon");
                    var hit = eye + ray * (-eye.Y / ray.Y);
                    var depth = Vector3.Dot(hit - eye, forward);
                    Assert.True(depth < farClip, $"{world.Id} at zoom {zoom}: the corner ({sx}, {sy}) lies {depth:0} units deep");
                    Assert.True(pieces.Any(p => p.Holds(hit.X, hit.Z)),
                        $"{world.Id} at zoom {zoom}, {width}x{height}: the corner ({sx}, {sy}) at ({hit.X:0}, {hit.Z:0}) is off the ground");
                }
            }
        }
    }

    private static float Key(IReadOnlyList<(float Zoom, float Value)> keys, float zoom)
    {
        if (zoom <= keys[0].Zoom) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (zoom > keys[i].Zoom) continue;
            var (z0, v0) = keys[i - 1];
            var (z1, v1) = keys[i];
            return v0 + (v1 - v0) * (zoom - z0) / (z1 - z0);
        }

        return keys[^1].Value;
    }
}
