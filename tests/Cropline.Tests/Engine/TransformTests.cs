using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // Moves are marked down the tree only as far as something has read since the last move: the reads
    // here come in every order a frame can make them (a grandchild before its parent, a child never, a
    // child read between two moves of its parent), and each must see where its ancestors are now.
    [Fact]
    public void World_values_follow_every_move_of_an_ancestor_whatever_was_read_in_between()
    {
        using var scene = new TestScene();
        var root = scene.Create("root").Transform;
        var child = scene.Create("child").Transform;
        var grandchild = scene.Create("grandchild").Transform;
        var unread = scene.Create("unread").Transform;
        child.SetParent(root, keepWorld: false);
        grandchild.SetParent(child, keepWorld: false);
        unread.SetParent(root, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, 2);
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        unread.LocalPosition = new Vector3(0, 5, 0);

        Near(new Vector3(1, 0, 2), grandchild.Position); // read first, through parents never read
        root.LocalPosition = new Vector3(10, 0, 0);
        Near(new Vector3(11, 0, 2), grandchild.Position);
        Near(new Vector3(10, 0, 2), child.Position);

        root.LocalPosition = new Vector3(20, 0, 0); // two moves with no read between
        root.LocalRotation = Quat.Yaw(90);
        var version = grandchild.Version;
        root.LocalScale = new Vector3(2, 2, 2);
        Near(root.TransformPoint(new Vector3(1, 0, 2)), grandchild.Position);
        Near(root.TransformPoint(new Vector3(0, 5, 0)), unread.Position);
        Assert.Equal(version, grandchild.Version); // already marked moved by the rotation, not read since

        Near(root.TransformPoint(new Vector3(1, 0, 2)), grandchild.Position);
        child.LocalPosition = new Vector3(0, 0, 3); // a middle one moving takes its subtree along
        Assert.NotEqual(version, grandchild.Version);
        Near(root.TransformPoint(new Vector3(1, 0, 3)), grandchild.Position);
    }

    [Fact]
    public void A_parent_at_the_origin_and_one_away_from_it_give_the_same_world_values()
    {
        using var scene = new TestScene();
        var holder = scene.Create("holder").Transform;
        var moved = scene.Create("moved").Transform;
        moved.LocalPosition = new Vector3(3, 0, -4);
        moved.LocalRotation = Quat.Yaw(30);
        var inHolder = scene.Create("in holder").Transform;
        var inMoved = scene.Create("in moved").Transform;
        inHolder.SetParent(holder);
        inMoved.SetParent(moved);

        var position = new Vector3(7, 1, 2);
        var rotation = Quat.Yaw(-50);
        foreach (var t in new[] { inHolder, inMoved })
        {
            t.Position = position;
            t.Rotation = rotation;
            Near(position, t.Position);
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, t.Rotation)) > 0.99999f);
        }

        Assert.Equal(position, inHolder.LocalPosition);

        // The holder leaving the origin takes its children along from then on.
        holder.LocalPosition = new Vector3(0, 0, 1);
        Near(position + new Vector3(0, 0, 1), inHolder.Position);
        inHolder.Position = position;
        Near(position - new Vector3(0, 0, 1), inHolder.LocalPosition);
        holder.LocalPosition = Vector3.Zero;
        Near(position - new Vector3(0, 0, 1), inHolder.Position);
    }
}
