using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Input;

namespace Cropline.Tests.Input;

public class PlayerAutopilotTests
{
    [Fact]
    public void The_autopilot_steers_through_the_touch_input_and_the_camera_relative_control()
    {
        using var scene = new InputScene();
        scene.StartRound(course: 0f);
        scene.Player.GameObject.AddComponent<PlayerAutopilot>(p =>
            p.Configure(new PlayerAutopilot.Settings { Input = scene.Input }));
        // The camera looks along +x: "up" on the stick is +x on the ground.
        Hub.CameraFwdChanged.Fire(new Vector3(1, -1, 0));

        scene.Player.TurnTo(90f); // what the bots' tree asks for
        Assert.Equal(0f, scene.Steerer.TargetCourse); // not straight to the steerer
        for (var i = 0; i < 30; i++) scene.Flow.Scene.Step();

        Assert.Contains(scene.Values, v => v.SwipeType == ESwipeType.Long && v.NormalizedAxis.Y > 0.99f);
        Assert.Equal(90f, scene.Steerer.TargetCourse, 1);
    }

    [Fact]
    public void A_turn_almost_straight_back_keeps_turning_the_way_it_began()
    {
        using var scene = new InputScene();
        scene.StartRound(course: 0f);
        var pilot = scene.Player.GameObject.AddComponent<PlayerAutopilot>(p =>
            p.Configure(new PlayerAutopilot.Settings { Input = scene.Input }));
        Hub.CameraFwdChanged.Fire(new Vector3(0, -1, 1));

        scene.Player.TurnTo(170f); // to the right
        // The heading has swung a little left meanwhile: the shorter way to 170 is now the left.
        scene.Steerer.SetCourse(345f, true);
        for (var i = 0; i < 30; i++) scene.Flow.Scene.Step();

        var asked = Mathf.DeltaAngle(scene.Steerer.Course, scene.Steerer.TargetCourse);
        Assert.True(asked > 45f, $"asked for {scene.Steerer.TargetCourse} from {scene.Steerer.Course}");
    }
}
