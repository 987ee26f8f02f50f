using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.Core;
using Cropline.Game.Flow;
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
