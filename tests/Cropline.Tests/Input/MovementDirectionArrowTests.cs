using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Input;

public class MovementDirectionArrowTests
{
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
        go.SetActive(false);
        var harvester = go.AddComponent<HarvesterMachine>();
        var steerer = go.AddComponent<Steerer>();
        var arrowNode = new GameObject(scene.World, "arrow");
        arrowNode.Transform.SetParent(go.Transform, false);
        var model = new GameObject(scene.World, "model");
        model.Transform.SetParent(arrowNode.Transform, false);
        var arrow = go.AddComponent<MovementDirectionArrow>();
        arrow._harvester = harvester;
        arrow._steerer = steerer;
        arrow._arrowTrm = arrowNode.Transform;
        arrow._rendererGO = model;
        arrow._clampAngle = clamp;
        go.SetActive(true);

        scene.Step(2);
        Assert.False(model.ActiveSelf);

        Hub.GameStarted.Fire();
        steerer.TargetCourse = course;
        scene.Step(1, 0.1f);
        Assert.True(model.ActiveSelf);
        Assert.NotEqual(expectedYaw, Quat.YawOf(arrowNode.Transform.Forward), 0); // turning, not jumping
        scene.Step(60, 0.1f);
        Assert.Equal(expectedYaw, Quat.YawOf(arrowNode.Transform.Forward), 1);
    }
}
