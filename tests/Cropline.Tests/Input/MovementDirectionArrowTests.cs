/*
 * Drives the arrow that shows where the harvester is asked to go, in a bare test scene holding a
 * harvester, its steerer, an arrow node and a model. The tests set the steerer's target course and
 * read back the arrow's yaw or its move direction. In the stepped test the model's active flag
 * stands for visibility, and the game-start event has to fire before the arrow shows.
 */
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Input;

public class MovementDirectionArrowTests
{
    /// <summary>
    /// Arguments are clamp, course and settled yaw. With the harvester facing yaw 0, course 300
    /// lies 60 degrees to the left, so a clamp of 45 stops the arrow at -45, which reads as 315.
    /// </summary>
    [Theory]
    [InlineData(180f, 90f, 90f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(45f, 90f, 45f)]     // held within the clamp angle of the harvester's forward
    [InlineData(45f, 300f, 315f)]
    public void The_arrow_hides_until_there_is_a_goal_then_turns_towards_it_within_the_clamp(float clamp,
        float course, float expectedYaw)
    {
        using var scene = new TestScene();
        UpdateSystem.Init(scene.World);
        var go = scene.Create("harvester");
        var harvester = go.AddComponent<HarvesterMachine>();
        var steerer = go.AddComponent<Steerer>();
        var arrowNode = new GameObject(scene.World, "arrow");
        arrowNode.Transform.SetParent(go.Transform, false);
        var model = new GameObject(scene.World, "model");
        model.Transform.SetParent(arrowNode.Transform, false);
        var settings = new MovementDirectionArrow.Settings
        {
            Harvester = harvester, Steerer = steerer, ArrowTrm = arrowNode.Transform, RendererGO = model, ClampAngle = clamp,
        };
        go.AddComponent<MovementDirectionArrow>(a => a.Configure(settings));

        scene.Step(2);
        Assert.False(model.ActiveSelf);

        Hub.GameStarted.Fire();
        steerer.TargetCourse = course;
        scene.Step(1, 0.1f);
        Assert.True(model.ActiveSelf);
        // Precision 0 compares whole degrees, so one 0.1 s step must leave the arrow visibly short
        // of its goal.
        Assert.NotEqual(expectedYaw, Quat.YawOf(arrowNode.Transform.Forward), 0); // turning, not jumping
        scene.Step(60, 0.1f);
        Assert.Equal(expectedYaw, Quat.YawOf(arrowNode.Transform.Forward), 1);
    }

    [Fact]
    public void An_arrow_configured_after_it_woke_follows_the_steerer_and_one_without_its_steerer_is_refused()
    {
        using var scene = new TestScene();
        UpdateSystem.Init(scene.World);
        var go = scene.Create("harvester");
        var harvester = go.AddComponent<HarvesterMachine>();
        var steerer = go.AddComponent<Steerer>();
        var arrowNode = scene.Create("arrow");
        var model = scene.Create("model");
        var arrow = go.AddComponent<MovementDirectionArrow>();

        // The settings lack only the steerer, so the exception has to name that property.
        var refused = Assert.Throws<ArgumentException>(() => arrow.Configure(new MovementDirectionArrow.Settings
        {
            Harvester = harvester, ArrowTrm = arrowNode.Transform, RendererGO = model,
        }));
        Assert.Equal(nameof(MovementDirectionArrow.Settings.Steerer), refused.ParamName);

        arrow.Configure(new MovementDirectionArrow.Settings
        {
            Harvester = harvester, Steerer = steerer, ArrowTrm = arrowNode.Transform, RendererGO = model,
        });
        // No step follows: the move direction must reflect the steerer's course as soon as it is
        // read.
        steerer.TargetCourse = 90f;
        Assert.Equal(90f, Quat.YawOf(arrow.MoveDirection), 2);
    }
}
