using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Tests.Input;

namespace Cropline.Tests.Flow;

public class GamePlayControlTests
{
    private const float Radius = 135f; // an eighth of the 1080-pixel side

    [Theory]
    // Camera looking along +x and the harvester heading along +x: up keeps the course, right turns to 180.
    [InlineData(90f, 90f, 0f, 1f, false, 0f, false)]
    [InlineData(90f, 90f, 1f, 0f, false, 90f, false)]
    [InlineData(0f, 30f, 1f, 0f, false, 60f, false)]
    [InlineData(0f, 0f, 0.5f, 0f, false, 45f, false)]     // the turn scales with the input's length
    [InlineData(270f, 0f, 0f, 1f, false, -90f, false)]    // camera looking along -x: up the screen is west
    // Straight back: at most 90 degrees times the length, either way round.
    [InlineData(0f, 0f, 0f, -1f, false, 90f, true)]
    [InlineData(0f, 0f, 0f, -0.5f, false, 45f, true)]
    // A short swipe turns by at most the short angle (5 degrees).
    [InlineData(0f, 0f, 0f, -1f, true, 5f, true)]
    [InlineData(0f, 0f, 0.2222f, 0f, true, 5f, false)]
    [InlineData(90f, 90f, 1f, 0f, true, 5f, false)]
    public void Input_turns_the_course_towards_its_direction_seen_from_the_camera(float cameraYaw, float course,
        float x, float y, bool shortSwipe, float turn, bool eitherWay)
    {
        using var scene = new InputScene();
        scene.StartRound(course);
        Hub.CameraFwdChanged.Fire(Quat.DirectionOf(cameraYaw) + new Vector3(0, -0.7f, 0)); // tilted down
        scene.Flow.Step();

        var offset = new Vector2(x, y) * Radius;
        if (shortSwipe) scene.Swipe(offset, 0.1f);
        else scene.Swipe(offset, 0.4f);

        var actual = Mathf.DeltaAngle(course, scene.Steerer.TargetCourse);
        if (eitherWay) Assert.Equal(turn, MathF.Abs(actual), 2);
        else Assert.Equal(turn, actual, 2);
    }

    [Fact]
    public void Letting_go_of_a_key_holds_the_heading_instead_of_finishing_the_turn()
    {
        using var scene = new InputScene();
        scene.StartRound(0f);
        var input = scene.Flow.Scene.World.Input;

        input.SetKey(Cropline.Engine.Input.Key.Right, true);
        scene.Flow.Step(3, 1 / 60f);
        Assert.Equal(90f, scene.Steerer.TargetCourse, 2); // the default tuning pushes a key fully at once
        input.SetKey(Cropline.Engine.Input.Key.Right, false);
        scene.Flow.Step(1, 1 / 60f);

        Assert.Equal(scene.Steerer.Course, scene.Steerer.TargetCourse, 3);
        Assert.InRange(scene.Steerer.Course, 1f, 89f);
    }

    [Theory]
    [InlineData(false, 0f, 180f, 90f)]   // up along a wall on the left, then straight back: round by the right
    [InlineData(true, 180f, 0f, 270f)]   // down along a wall on the right, then back up: round by its right too
    public void Straight_back_along_a_wall_turns_the_open_way(bool rightWall, float course, float back, float expected)
    {
        using var scene = new InputScene();
        scene.StartRound(course);
        Hub.CameraFwdChanged.Fire(Vector3.UnitZ);
        var walls = new BoundsManager.CloseWalls();
        if (rightWall) walls.RightWall = new Vector3(3, 0, 0);
        else walls.LeftWall = new Vector3(-3, 0, 0);
        scene.Player._wallsInfo = walls;
        scene.Flow.Step();
        var input = scene.Flow.Scene.World.Input;

        var d = Quat.DirectionOf(back);
        input.SetStick(new Vector2(d.X, d.Z));
        scene.Flow.Step(1, 1 / 60f);

        Assert.Equal(expected, scene.Steerer.TargetCourse, 2);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(0.5f, -0.5f, 135f)]
    public void The_compass_course_of_an_input_is_its_bearing_clockwise_from_up(float x, float y, float expected)
    {
        Assert.Equal(expected, GamePlayControl.CompassCourse(new Vector2(x, y)), 3);
    }
}
