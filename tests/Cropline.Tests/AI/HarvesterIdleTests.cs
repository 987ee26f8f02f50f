/*
 * Checks HarvesterIdle, the wandering branch of a bot's tree: its rank among other branches, how
 * its wait runs down, and how it behaves under a start shield. The tests tick the tree by hand and
 * read the idle task's remaining wait directly. Where turns matter, the least and greatest
 * settings are equal, so each random draw has one known outcome.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Game.AI;
using Cropline.Tests.Harness;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

public class HarvesterIdleTests
{
    /// <summary>
    /// A branch with a priority and result set by the test; its update count shows whether the
    /// selector reached it.
    /// </summary>
    private sealed class Fixed : ActionTask
    {
        public float Priority;
        public BehaviorStatus Result = BehaviorStatus.Success;
        public int Updates;

        public override float GetPriority() => Priority;

        public override BehaviorStatus OnUpdate()
        {
            Updates++;
            return Result;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1e30f)]
    [InlineData(float.NegativeInfinity + 0f)] // a branch with no finite priority still comes after wandering
    public void Wandering_comes_after_any_other_branch_of_a_priority_selector(float otherPriority)
    {
        using var scene = new TestScene();
        var idle = new HarvesterIdle();
        var other = new Fixed { Priority = otherPriority };
        var root = new PrioritySelector { idle, other };
        var tree = BotRig.TreeOn(scene.Create("bot"), root);
        scene.Step();

        tree.Tick();

        // Idle's priority is float.MinValue, about -3.4e38. Both 0 and -1e30 lie above it, so the
        // other branch runs and succeeds first; only negative infinity lies below, and then the
        // other is not reached.
        var idleFirst = float.IsNegativeInfinity(otherPriority);
        Assert.Equal(idleFirst ? 0 : 1, other.Updates);
        Assert.Equal(float.MinValue, idle.GetPriority());
    }

    [Fact]
    public void The_wait_runs_down_by_the_frame_delta_per_tick_not_by_the_time_between_ticks()
    {
        using var field = new HarvesterField(half: 300f);
        var bot = field.Spawn(false, 0, 0, 0);
        var idle = new HarvesterIdle { MinCourseChangePeriod = 1f, MaxCourseChangePeriod = 1f, MinTurnAngle = 30f, MaxTurnAngle = 30f };
        var tree = BotRig.TreeOn(bot.GameObject, idle);
        // These two calls leave the frame delta at 1/64. That fraction is exact in binary, so 64
        // subtractions bring a wait of 1 to exactly 0.
        field.Drive(1f / 64f);
        field.Scene.Step(1, 1f / 64f);

        var redraws = new List<int>();
        for (var tick = 1; tick <= 140; tick++)
        {
            // The scene is not stepped inside the loop, so game time stands still and only the
            // frame delta can use up the wait. The wait grows only when a new one is drawn, which
            // marks a redraw.
            var before = idle._time;
            Assert.Equal(BehaviorStatus.Running, tree.Tick());
            if (idle._time > before) redraws.Add(tick);
        }

        // The first update turns at once; each wait of 1 is then used up by 64 ticks of frames of 1/64 s,
        // however far apart the ticks are.
        Assert.Equal(new[] { 1, 65, 129 }, redraws);
        // The bot has not moved since the loop began, so after three redraws the course is still
        // one 30 degree turn off its heading, to either side.
        Assert.Equal(30f, BotRig.Gap(BotRig.Target(bot), bot.CurrentDirection), 0.5f);
    }

    [Fact]
    public void A_shielded_start_holds_its_heading_and_wanders_only_a_full_period_later()
    {
        using var field = new HarvesterField(half: 300f);
        field.Config.DeathSettings.StartShieldTime = 2f;
        var bot = field.Spawn(false, 0, 0, 0);
        bot.StartShield();
        var idle = new HarvesterIdle { MinCourseChangePeriod = 1f, MaxCourseChangePeriod = 1f, MinTurnAngle = 30f, MaxTurnAngle = 30f };
        var tree = BotRig.TreeOn(bot.GameObject, idle);
        field.Drive(1f / 60f);

        tree.Tick();
        Assert.True(bot.IsShielded);
        Assert.Equal(0f, BotRig.Gap(BotRig.Target(bot), bot.CurrentDirection), 0.5f); // no swing off the start heading
        // The first update set a whole wait without turning.
        Assert.Equal(1f, idle._time);
    }
}
