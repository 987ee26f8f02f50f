/*
 * Compares RendererPlacement, the quick way to a renderer's world matrix and bounding sphere, with
 * the slower sources it must agree with. Place builds one renderer from a row of Setups, with or
 * without a transformed parent, and both theories run over the same rows. The first theory holds
 * the quick matrix against the renderer's own WorldMatrix. The second carries each mesh vertex
 * into the world and requires it to lie inside the culling sphere, because a sphere that is too
 * small would make visible things vanish at the edge of the view.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Desktop.Rendering;

public class RendererPlacementTests
{
    /// <summary>
    /// The rows mix parented and free objects, turned and unturned meshes and offsets of either
    /// sign, so that each part of the transform chain matters in some row.
    /// </summary>
    public static TheoryData<MeshKind, bool, float, float, float, float> Setups => new()
    {
        // mesh, parented, object yaw, object scale, mesh local yaw, mesh local offset y
        { MeshKind.CrossQuads, false, 0f, 1f, 0f, 0.5f },
        { MeshKind.CrossQuads, true, 37f, 1.2f, 0f, 0.6f },
        { MeshKind.Box, true, 200f, 0.5f, 30f, 2f },
        { MeshKind.Cylinder, false, 90f, 3f, 0f, 0f },
        { MeshKind.Cone, true, 315f, 2f, 45f, -1f },
        { MeshKind.Sphere, true, 10f, 0.8f, 0f, 4f },
    };

    private static MeshRenderer Place(TestScene scene, MeshKind kind, bool parented, float yaw, float scale,
        float localYaw, float offsetY)
    {
        var o = scene.Create("Thing");
        if (parented)
        {
            var parent = scene.Create("Parent");
            parent.Transform.Position = new Vector3(10, 1, -4);
            parent.Transform.Rotation = Quat.Euler(0, 25, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            // With false the local values are kept rather than recomputed to hold the world pose,
            // so the parent's shift, turn and doubling really act on the object.
            o.Transform.SetParent(parent.Transform, false);
        }

        o.Transform.LocalPosition = new Vector3(3, 0, 7);
        o.Transform.LocalRotation = Quat.Yaw(yaw);
        // The uneven height takes part in the sphere's size: at scale 1.2 the object is 1.8 high,
        // and 3.6 under the doubling parent.
        o.Transform.LocalScale = new Vector3(scale, scale * 1.5f, scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.LocalRotation = Quat.Yaw(localYaw);
        r.LocalOffset = new Vector3(0.25f, offsetY, 0);
        // The x and z scales differ on purpose for the comparison: if scale and rotation were
        // applied in the wrong order, the rows with a mesh yaw of 30 or 45 degrees would give
        // another matrix.
        r.LocalScale = new Vector3(1.3f, 0.9f, 1.1f);
        return r;
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void The_quick_matrix_is_the_renderers_own(MeshKind kind, bool parented, float yaw, float scale,
        float localYaw, float offsetY)
    {
        using var scene = new TestScene();
        var r = Place(scene, kind, parented, yaw, scale, localYaw, offsetY);

        var quick = RendererPlacement.WorldMatrix(r);
        var reference = r.WorldMatrix;

        // Comparing the 16 elements covers translation, rotation and scale at once, without
        // choosing sample points.
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++) Assert.Equal(reference[i, j], quick[i, j], 1e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void The_culling_sphere_holds_every_vertex_of_the_placed_mesh(MeshKind kind, bool parented, float yaw,
        float scale, float localYaw, float offsetY)
    {
        using var scene = new TestScene();
        var r = Place(scene, kind, parented, yaw, scale, localYaw, offsetY);
        var mesh = PrimitiveMeshes.Build(kind)!;
        var world = r.WorldMatrix;

        // One overload works from the renderer, the other from a finished matrix; both take the
        // bounds in mesh space and must return them in world space.
        var fromRenderer = RendererPlacement.Bounds(r, mesh.BoundsCentre, mesh.BoundsRadius);
        var fromMatrix = RendererPlacement.Bounds(world, mesh.BoundsCentre, mesh.BoundsRadius);

        foreach (var sphere in new[] { fromRenderer, fromMatrix })
        {
            foreach (var v in mesh.Positions)
            {
                var p = Vector3.Transform(v, world);
                // The small slack absorbs float rounding, since the vertices that define the
                // radius lie right on the sphere's surface.
                Assert.True(Vector3.Distance(p, sphere.Position) <= sphere.Radius + 1e-3f,
                    $"vertex {p} is outside the sphere at {sphere.Position} r {sphere.Radius}");
            }
        }

        // Only the centres have to agree. The radii may differ, as long as each sphere passed the
        // containment check above.
        Assert.Equal(fromMatrix.Position.X, fromRenderer.Position.X, 1e-3f);
        Assert.Equal(fromMatrix.Position.Y, fromRenderer.Position.Y, 1e-3f);
        Assert.Equal(fromMatrix.Position.Z, fromRenderer.Position.Z, 1e-3f);
    }
}
