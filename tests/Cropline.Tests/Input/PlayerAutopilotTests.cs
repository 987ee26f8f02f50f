using System.Numerics;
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
}
