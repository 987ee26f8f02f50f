using Cropline.Engine.Mathematics;
using Cropline.Game.Harvester;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Harvester;

public class SteererTests
{
    private static (TestScene Scene, HarvesterMachine Harvester, Steerer Steerer) Setup(bool player = false)
    {
        var scene = new TestScene();
        _ = new GameConfig();
        var go = scene.Create("harvester");
        var h = go.AddComponent<HarvesterMachine>();
        var s = go.AddComponent<Steerer>();
        s.Configure(new Steerer.Settings { Harvester = h, ControlledByPlayer = player });
        h.Configure(new HarvesterMachine.Settings { Steerer = s });
        h.speed = 40;
        s.Run();
        s.SetRange(0, 360);
        return (scene, h, s);
    }

    [Theory]
    [InlineData(-30f, false, 330f)]
    [InlineData(370f, true, 10f)]
    [InlineData(720f, false, 0f)]
    public void Requested_courses_are_normalised(float request, bool force, float expected)
    {
        var (scene, _, s) = Setup();
        using var _s = scene;
        s.SetCourse(request, force);
        Assert.Equal(expected, s.TargetCourse, 3);
        if (force) Assert.Equal(expected, Quat.YawOf(s.Transform.Forward), 2);
    }

    [Theory]
    [InlineData(180f, 0f, 90f, false)]  // wall on the right: a course into it is refused
    [InlineData(180f, 0f, 270f, true)]
    [InlineData(180f, 0f, 0f, true)]
    [InlineData(90f, 270f, 90f, true)]  // wall at the top: both ends of the range are allowed
    [InlineData(90f, 270f, 270f, true)]
    [InlineData(90f, 270f, 80f, false)]
    public void Walls_filter_new_requests(float min, float max, float request, bool accepted)
    {
        var (scene, _, s) = Setup();
        using var _s = scene;
        s.SetCourse(45, true);
        s.SetRange(min, max);
        s.SetCourse(request, false);
        Assert.Equal(accepted ? request : 45f, s.TargetCourse, 3);
    }

    [Theory]
    // A wall on the left: courses 0 to 180 are open.
    [InlineData(0f, 180f, 90f, 45f, 45f)]     // open: taken
    [InlineData(0f, 180f, 10f, 280f, 0f)]     // into the wall from a clear heading: as far as it lets, along it
    [InlineData(0f, 180f, 170f, 260f, 180f)]
    [InlineData(0f, 180f, 0.5f, 270f, 270f)]  // already along the wall at its limit: taken as asked
    [InlineData(0f, 180f, 315f, 225f, 225f)]  // heading into the wall already: taken as asked
    [InlineData(0f, 180f, 315f, 30f, 30f)]
    // A wall on the right, whose range wraps through 0.
    [InlineData(180f, 0f, 200f, 150f, 180f)]
    [InlineData(180f, 0f, 350f, 40f, 0f)]
    // In the top-left corner.
    [InlineData(90f, 180f, 135f, 45f, 90f)]
    [InlineData(90f, 180f, 135f, 225f, 180f)]
    public void The_players_requests_at_a_wall_turn_the_way_they_ask_as_far_as_the_wall_allows(float min, float max,
        float heading, float request, float expected)
    {
        var (scene, _, s) = Setup(player: true);
        using var _s = scene;
        s.SetCourse(heading, true);
        s.SetRange(min, max);
        s.SetCourseTowards(request);
        Assert.Equal(expected, s.TargetCourse, 3);
    }

    [Theory]
    // A wall on the left: 0 to 180 open. A wish into it becomes the run along it that it leans to.
    [InlineData(0f, 180f, 90f, 45f, 45f)]      // open: itself
    [InlineData(0f, 180f, 300f, 200f, 180f)]   // leans south
    [InlineData(0f, 180f, 10f, 330f, 0f)]      // leans north
    [InlineData(0f, 180f, 300f, 250f, 0f)]     // about straight in: on the way the heading goes, north
    [InlineData(0f, 180f, 200f, 270f, 180f)]   // ... or south
    [InlineData(90f, 180f, 135f, 0f, 90f)]     // in the top-left corner
    [InlineData(180f, 0f, 90f, 100f, 180f)]    // a wall on the right, whose range wraps through 0
    public void A_wish_into_a_wall_is_reached_by_the_run_along_it_it_leans_to(float min, float max, float heading,
        float wish, float expected)
    {
        var (scene, _, s) = Setup(player: true);
        using var _s = scene;
        s.SetCourse(heading, true);
        s.SetRange(min, max);
        Assert.Equal(expected, s.ReachableCourse(wish), 3);
    }

    [Fact]
    public void Asking_again_for_the_target_fires_nothing_but_a_forced_request_is_applied()
    {
        var (scene, _, s) = Setup();
        using var _s = scene;
        s.SetCourse(120, false);
        var fired = 0;
        using var sub = s.TargetCourseChanged.Subscribe(_ => fired++);
        s.SetCourse(120, false);
        Assert.Equal(0, fired);
        s.SetCourse(120, true);
        Assert.Equal(1, fired);
        Assert.Equal(120f, s.Course, 3);
    }

    [Fact]
    public void A_bot_turns_at_a_constant_rate_and_the_player_closes_half_the_gap_in_about_two_seconds()
    {
        // Speed 40, radius 20: 0.3183 circles per second; a bot turns 55 × that = 17.5 degrees a second.
        var (scene, bot, s) = Setup();
        using var _s = scene;
        Assert.Equal(0.31831f, s.MaxTurnSpeed, 4);
        bot._isRunning = true;
        s.SetCourse(180, false);
        var frames = 0;
        while (MathF.Abs(Mathf.DeltaAngle(s.Course, 180)) > 0.01f && frames < 2000)
        {
            scene.Step(1, 0.01f);
            s.UpdateCourse();
            frames++;
        }

        Assert.InRange(frames * 0.01f, 10.2f, 10.4f);
    }

    [Fact]
    public void The_player_heading_approaches_its_target_exponentially()
    {
        var (scene, player, s) = Setup(player: true);
        using var _s = scene;
        player._isRunning = true;
        s.SetCourse(90, false);
        var t = 0f;
        while (s.Course < 45f && t < 10f)
        {
            scene.Step(1, 0.01f);
            s.UpdateCourse();
            t += 0.01f;
        }

        Assert.InRange(t, 2.0f, 2.4f);
    }

    [Fact]
    public void A_new_radius_at_the_same_speed_keeps_the_cached_turn_rate()
    {
        var (scene, h, s) = Setup();
        using var _s = scene;
        var before = s.MaxTurnSpeed;
        GameConfig.Instance!.Controls.MinTurnRadius = GameConfig.Instance.Controls.MaxTurnRadius = 10;
        s.Run();
        Assert.Equal(10f, s.TurnRadius);
        Assert.Equal(before, s.MaxTurnSpeed);
        h.speed = 20;
        Assert.Equal(20f / (2 * MathF.PI * 10), s.MaxTurnSpeed, 5);
    }
}
