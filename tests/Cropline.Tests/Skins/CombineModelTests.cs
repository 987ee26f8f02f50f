/*
 * Builds harvester models from the real content and checks their shape and their wheels. Reel
 * volumes are compared with a fixed table, and the meshes and sizes of a model's pieces are joined
 * into a text outline that must differ from group to group. The wheel test builds the same
 * template in two worlds of one seed, so that a random number used by enabling the wheels would
 * show as a difference. Where wheels run, UpdateSystem.Init comes after the scene is made and
 * before the model.
 */
using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Harvester;
using Cropline.Game.UI.Tweening;
using Cropline.Tests.Fields;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Skins;

public class CombineModelTests
{
    // The reel volumes the harvesters have always harvested with: a new look must not move or resize them.
    public static TheoryData<string, int, float, float, float, float, float> ReelVolumes => new()
    {
        // group, level → volume centre (y, z) and size (x, y, z)
        { "classic", 1, 0.55f, 3.205f, 3.2f, 1.7f, 1.5f },
        { "classic", 4, 0.55f, 3.205f, 5.2f, 1.7f, 1.5f },
        { "tracker", 1, 0.5f, 3.05f, 3.2f, 1.6f, 1.4f },
        { "sprinter", 2, 0.486f, 2.695f, 3.8667f, 1.5f, 1.3f },
        { "titan", 3, 0.65f, 3.815f, 4.5333f, 1.9f, 1.7f },
        { "aurora", 4, 0.5f, 3.35f, 5.2f, 1.6f, 1.4f },
    };

    [Theory]
    [MemberData(nameof(ReelVolumes))]
    public void Every_group_harvests_with_the_reel_volume_it_always_had(string group, int level, float y, float z,
        float width, float height, float depth)
    {
        using var scene = new TestScene();
        var content = RealContent.Content;
        var definition = content.GetDefinition(content.SkinGroups.GetGroupById(group)!);
        var model = new HarvesterTemplates(scene.World).BuildSkinModel(SkinModelLayouts.From(group, definition.Model));
        // Levels count from 1 and the reels from 0, so level 4 reads the entry at index 3.
        var reel = model.GetComponent<SkinObject>()!.Reels[level - 1];
        var volume = (BoxCollider)reel.Collider!;
        var at = reel.Root!.Transform.LocalPosition;
        Assert.Equal(0f, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        Assert.Equal(z, at.Z, 3);
        // Widths grow from 3.2 to 5.2 in three equal steps, and the table rounds the middle ones
        // to 3.8667 and 4.5333; the comparer's 0.001 takes up that rounding.
        Assert.Equal(new Vector3(width, height, depth), volume.Size, new Vector3Comparer(0.001f));
        Assert.Equal(Vector3.Zero, volume.Center);
        Assert.Equal(Layers.Harvester, reel.Root.Layer);
    }

    [Fact]
    public void Each_group_is_a_shape_of_its_own()
    {
        using var scene = new TestScene();
        var content = RealContent.Content;
        var templates = new HarvesterTemplates(scene.World);
        var outlines = new HashSet<string>();
        foreach (var group in content.SkinGroups.AllGroups)
        {
            var model = templates.BuildSkinModel(SkinModelLayouts.From(group.Id, content.GetDefinition(group).Model));
            var renderers = new List<MeshRenderer>();
            // Without the inactive pieces, parts that are switched off in the built model would be
            // missing from both the outline and the count below.
            model.GetComponentsInChildren(renderers, includeInactive: true);
            // What the eye takes in: the pieces' meshes and sizes, colours aside.
            var shape = string.Join(";", renderers.Select(r => $"{r.Mesh}:{r.LocalScale.X:0.0},{r.LocalScale.Y:0.0},{r.LocalScale.Z:0.0}"));
            // Add returns false for an outline already in the set, so the message names the later
            // of two groups that look alike.
            Assert.True(outlines.Add(shape), $"{group.Id} looks like another group");
            // A combine: cab glass, a grain tank with its grain, the unloading pipe and a turning reel with its bats.
            Assert.Contains(renderers, r => r.Mesh == MeshId.Cone); // the header's crop dividers
            Assert.True(renderers.Count >= 30, $"{group.Id} has only {renderers.Count} pieces");
        }
    }

    [Fact]
    public void The_wheels_turn_in_their_own_loop_and_draw_nothing_from_the_world()
    {
        using var scene = new TestScene(seed: 5);
        UpdateSystem.Init();
        var templates = new HarvesterTemplates(scene.World);
        var template = templates.BuildSkinModel(SkinModelPresets.Classic);
        // Taken after the template is built but with no copy enabled. The second world does the
        // same and then enables a copy, so equal values mean the extra steps used no random
        // number.
        var before = scene.World.Random.Value;
        using var again = new TestScene(seed: 5);
        UpdateSystem.Init();
        var model = again.World.Instantiate(new HarvesterTemplates(again.World).BuildSkinModel(SkinModelPresets.Classic));
        model.SetActive(true);
        var skin = model.GetComponent<SkinObject>()!;
        Assert.Equal(4, skin.WheelRotators.Count);
        Assert.Equal(before, again.World.Random.Value); // enabling the wheels drew nothing

        var wheel = skin.WheelRotators[0].Target;
        var start = wheel.LocalRotation;
        again.StepSeconds(0.1f);
        Assert.NotEqual(start, wheel.LocalRotation);

        // The same 0.1 s that turned the wheel above must now leave it exactly where it was.
        skin.StopWheelRotators();
        var stopped = wheel.LocalRotation;
        again.StepSeconds(0.1f);
        Assert.Equal(stopped, wheel.LocalRotation);
        Assert.NotNull(template);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must therefore hash alike. A hash of
        /// the components could differ for such a pair, while a constant cannot.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
