using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.AI;

namespace Cropline.Tests.AI;

public class CoursePlannerTests
{
    private const float Speed = 40f;

    /// <summary>A planner on a square field of walls from −half to half, with the harvester's turn answer as the game has it today.</summary>
    private static (CoursePlanner Planner, TurnResponse Turn) Rig(float half = 150f)
    {
        var planner = new CoursePlanner
        {
            WallDistance = p => MathF.Max(0f, MathF.Min(half - MathF.Abs(p.X), half - MathF.Abs(p.Y))),
        };
        return (planner, new TurnResponse(0.8f, 70f));
    }

    private static float Off(float course, float heading) => Mathf.DeltaAngle(heading, course);

    [Fact]
    public void In_open_field_it_holds_its_heading()
    {
        var (planner, turn) = Rig(half: 400f);

        var course = planner.Plan(Vector2.Zero, 0f, Speed, turn, 0f, 0.2f);

        Assert.InRange(Off(course, 0f), -10f, 10f);
        Assert.Equal(3f, planner.LastClearTime, 2);
    }

    [Theory]
    [InlineData(60f)] // the fence 90 ahead: a wide turn must start now
    [InlineData(100f)]
    public void It_turns_away_from_a_wall_ahead_before_it_gets_there(float z)
    {
        var (planner, turn) = Rig();

        var course = planner.Plan(new Vector2(0, z), 0f, Speed, turn, 0f, 0.2f);

        Assert.True(MathF.Abs(Off(course, 0f)) >= 35f, $"asked for {course}");
    }

    [Fact]
    public void A_trail_across_the_way_is_never_driven_into_when_a_turn_clears_it()
    {
        var (planner, turn) = Rig();
        // Another harvester's trucks, standing, from x −60 to 60 at 40 ahead; a way round lies to either side.
        for (var x = -60f; x < 60f; x += 3f) planner.AddSegment(new Vector2(x, 40), new Vector2(x + 3f, 40), float.PositiveInfinity);

        var course = planner.Plan(Vector2.Zero, 0f, Speed, turn, 0f, 0.2f);

        Assert.True(MathF.Abs(Off(course, 0f)) >= 35f, $"asked for {course}");
        Assert.Equal(3f, planner.LastClearTime, 2);
    }

    [Fact]
    public void A_trail_whose_tail_will_have_gone_by_is_no_danger()
    {
        var (planner, turn) = Rig(half: 400f);
        // Trucks 60 ahead that move on within half a second: gone long before the harvester arrives.
        for (var x = -60f; x < 60f; x += 3f) planner.AddSegment(new Vector2(x, 60), new Vector2(x + 3f, 60), 0.5f);

        var course = planner.Plan(Vector2.Zero, 0f, Speed, turn, 0f, 0.2f);

        Assert.InRange(Off(course, 0f), -10f, 10f);
    }

    [Fact]
    public void Hemmed_in_on_every_side_it_takes_the_way_that_stays_clear_longest()
    {
        var (planner, turn) = Rig();
        // A closed ring of trucks round it, 30 away ahead and 70 behind.
        static Vector2 Ring(float a) => new Vector2(MathF.Sin(a * Mathf.Deg2Rad), MathF.Cos(a * Mathf.Deg2Rad)) *
                                       (50f - 20f * MathF.Cos(a * Mathf.Deg2Rad));
        for (var a = 0; a < 360; a += 3) planner.AddSegment(Ring(a), Ring(a + 3), float.PositiveInfinity);

        var course = planner.Plan(Vector2.Zero, 0f, Speed, turn, 0f, 0.2f);

        Assert.True(planner.LastClearTime < 3f);
        Assert.True(MathF.Abs(Off(course, 0f)) >= 50f, $"asked for {course}");
    }

    [Fact]
    public void It_keeps_out_of_the_way_another_harvester_will_have_laid_its_trail()
    {
        var (planner, turn) = Rig();
        // Ahead and to the right, heading left across the harvester's way with a long trail: it crosses
        // the line at 40 ahead half a second from now, a second before the harvester gets there.
        planner.AddMover(new Vector2(20, 40), new Vector2(-1, 0), Speed, 3f);

        var (straight, _) = planner.Assess(Vector2.Zero, 0f, Speed, turn, 0f, 0f, 0.2f);
        var course = planner.Plan(Vector2.Zero, 0f, Speed, turn, 0f, 0.2f);

        Assert.True(straight < 3f, "holding the heading would meet the trail");
        Assert.True(MathF.Abs(Off(course, 0f)) >= 20f, $"asked for {course}");
        Assert.Equal(3f, planner.LastClearTime, 2);
    }

    [Fact]
    public void A_course_kept_between_full_looks_is_given_up_the_look_a_trail_crosses_it()
    {
        var (planner, turn) = Rig(half: 400f);
        planner.Settings.KeepLooks = 3;
        var first = planner.Plan(Vector2.Zero, 0f, Speed, turn, 0f, 0.2f);
        planner.Clear();
        Assert.Equal(first, planner.Plan(new Vector2(0, 4), 0f, Speed, turn, 0f, 0.2f));

        // Another harvester's trucks now stand across the way 40 ahead: the kept course would drive into them.
        planner.Clear();
        for (var x = -60f; x < 60f; x += 3f) planner.AddSegment(new Vector2(x, 48), new Vector2(x + 3f, 48), float.PositiveInfinity);
        var course = planner.Plan(new Vector2(0, 8), 0f, Speed, turn, 0f, 0.2f);

        Assert.True(MathF.Abs(Off(course, 0f)) >= 35f, $"asked for {course}");
        Assert.Equal(3f, planner.LastClearTime, 2);
    }

    [Fact]
    public void It_goes_for_a_sheaf_in_reach()
    {
        var (planner, turn) = Rig();
        planner.AddSheaf(new Vector2(20, 60));

        var course = planner.Plan(new Vector2(0, -40), 0f, Speed, turn, 0f, 0.2f);

        Assert.InRange(Off(course, 0f), 5f, 70f);
    }

    [Fact]
    public void It_does_not_turn_back_into_its_own_trail()
    {
        var (planner, turn) = Rig();
        // Its own trucks behind it in a line, and a wall of them ahead on the left: the only quick way
        // round is to the right.
        for (var z = -10f; z > -100f; z -= 3f) planner.AddSegment(new Vector2(0, z), new Vector2(0, z - 3f), float.PositiveInfinity);
        for (var x = -80f; x < 8f; x += 3f) planner.AddSegment(new Vector2(x, 45), new Vector2(x + 3f, 45), float.PositiveInfinity);

        var course = planner.Plan(Vector2.Zero, 0f, Speed, turn, 4f, 0.2f);

        Assert.InRange(Off(course, 0f), 20f, 180f);
    }

    [Fact]
    public void The_turn_answer_follows_what_the_harvester_does()
    {
        var turn = new TurnResponse(0.8f, 70f);
        // A quicker harvester: 20 degrees of difference close in half in a tenth of a second.
        for (var i = 0; i < 60; i++) turn.Observe(0f, 10f, 20f, 0.1f);
        Assert.True(turn.Gain > 3f, $"gain {turn.Gain}");
        // Held a full turn away, it turns 200 degrees a second.
        for (var i = 0; i < 60; i++) turn.Observe(0f, 20f, 120f, 0.1f);
        Assert.InRange(turn.MaxRate, 150f, 201f);

        // A harvester held by a wall (turning the other way, or not at all) teaches nothing.
        var gain = turn.Gain;
        turn.Observe(0f, -5f, 20f, 0.1f);
        turn.Observe(0f, 0f, 20f, 0.1f);
        Assert.Equal(gain, turn.Gain);

        turn.Reset();
        Assert.Equal((0.8f, 70f), (turn.Gain, turn.MaxRate));
    }
}
