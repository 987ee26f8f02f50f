using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

public class SheafSeekingTests
{
    private static (HarvesterMachine Bot, BehaviorTree Tree) Seeker(HarvesterField field, CanSeeSheaf see)
    {
        var bot = field.Spawn(false, 0, 0, 0);
        return (bot, BotRig.TreeOn(bot.GameObject, see));
    }

    private static Vector3 At(float course, float distance) => Quat.DirectionOf(course) * distance;

    [Theory]
    // Sheaves as (course from the bot's heading, distance); the bot faces 0. Defaults: 45 and 360 degrees.
    [InlineData(0f, 30f, 180f, 10f, 40f, 40f, 0)] // ahead beats a nearer one behind: the forward list goes first
    [InlineData(10f, 30f, -5f, 15f, 40f, 40f, 1)] // both ahead: the nearer
    [InlineData(22.5f, 30f, 180f, 50f, 40f, 40f, 0)] // exactly on the forward border: inside
    [InlineData(-22.5f, 30f, 180f, 50f, 40f, 40f, 0)]
    [InlineData(0f, 30f, 180f, 10f, 0f, 40f, 1)] // no forward sector: the nearest of the wide one
    [InlineData(0f, 30f, 90f, 35f, 20f, 40f, 1)] // ahead but beyond the forward range, so it is wide-sector only
    public void The_target_is_the_nearest_ahead_else_the_nearest_around(
        float courseA, float distA, float courseB, float distB, float highRange, float lowRange, int expected)
    {
        using var field = new HarvesterField(half: 100f);
        var see = new CanSeeSheaf { HighPriorityRange = highRange, LowPriorityRange = lowRange };
        var (_, tree) = Seeker(field, see);
        var a = At(courseA, distA);
        var b = At(courseB, distB);
        var sheaves = new[] { field.SheafOf(field.Wheat, 10, a.X, a.Z), field.SheafOf(field.Wheat, 10, b.X, b.Z) };

        Assert.Equal(BehaviorStatus.Success, tree.Tick());

        Assert.Same(sheaves[expected].Transform, see.SelectedSheaf.Value);
    }

    [Theory]
    [InlineData(23f, 30f, 0f, 40f)] // just outside the forward sector, no wide sector
    [InlineData(0f, 30f, 20f, 20f)] // beyond both ranges
    public void Nothing_in_a_sector_and_range_selects_nothing(float course, float distance, float highRange, float lowRange)
    {
        using var field = new HarvesterField(half: 100f);
        var see = new CanSeeSheaf { HighPriorityRange = highRange, LowPriorityRange = lowRange, LowPriorityFOV = 45f };
        var (_, tree) = Seeker(field, see);
        var p = At(course, distance);
        field.SheafOf(field.Wheat, 10, p.X, p.Z);

        Assert.Equal(BehaviorStatus.Failure, tree.Tick());
        Assert.Null(see.SelectedSheaf.Value);
    }

    [Fact]
    public void A_chosen_sheaf_is_kept_when_a_nearer_one_appears()
    {
        using var field = new HarvesterField(half: 100f);
        var see = new CanSeeSheaf { HighPriorityRange = 40f, LowPriorityRange = 40f };
        var (_, tree) = Seeker(field, see);
        var first = field.SheafOf(field.Wheat, 10, 0, 30);
        tree.Tick();
        field.SheafOf(field.Wheat, 10, 0, 5);

        Assert.Equal(BehaviorStatus.Success, tree.Tick());
        Assert.Same(first.Transform, see.SelectedSheaf.Value);
    }

    private static (HarvesterMachine Bot, BehaviorTree Tree, ChaseSheaf Chase, HarvestResource Sheaf) Chaser(HarvesterField field, float damp = 0f)
    {
        var bot = field.Spawn(false, 0, 0, 0);
        var sheaf = field.SheafOf(field.Wheat, 10, 20, 20);
        var chase = new ChaseSheaf { SteerDampTime = damp };
        chase.SelectedSheaf.Value = sheaf.Transform;
        var tree = BotRig.TreeOn(bot.GameObject, chase);
        // One frame of driving, so that the steering knows the walls and takes courses.
        field.Drive(1f / 60f);
        return (bot, tree, chase, sheaf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // gone without a gathering that named it: still selected, no steering
    public void A_sheaf_gone_is_let_go_only_after_a_gathering_named_it(bool named, bool cleared)
    {
        using var field = new HarvesterField(half: 100f);
        var (bot, tree, chase, sheaf) = Chaser(field);
        if (named) Hub.ResourceGathered.Fire(field.Spawn(false, 50, 50), sheaf);
        sheaf.GameObject.SetActive(false);

        Assert.Equal(BehaviorStatus.Running, tree.Tick());

        Assert.Equal(named, chase._targetGathered);
        Assert.Equal(cleared, chase.SelectedSheaf.Value == null);
        Assert.Equal(0f, BotRig.Target(bot), 0.01f); // no steering towards a sheaf that is gone
    }

    [Fact]
    public void A_gathering_of_something_else_leaves_the_flag_down()
    {
        using var field = new HarvesterField(half: 100f);
        var (bot, _, chase, _) = Chaser(field);
        Hub.ResourceGathered.Fire(bot, field.SheafOf(field.Wheat, 10, -20, 20));

        Assert.False(chase._targetGathered);
    }

    [Theory]
    [InlineData(0f)] // straight to the course towards the sheaf
    [InlineData(0.5f)] // smoothed: only part of the way after one frame
    public void The_chase_steers_towards_the_sheaf(float damp)
    {
        using var field = new HarvesterField(half: 100f);
        var (bot, tree, chase, _) = Chaser(field, damp);

        tree.Tick();

        var toSheaf = Quat.YawOf(new Vector3(20, 0, 20) - bot.Position);
        Assert.Equal(toSheaf, chase.TargetCourse.Value, 0.01f);
        var target = BotRig.Target(bot);
        if (damp == 0f) Assert.Equal(toSheaf, target, 0.01f);
        else Assert.InRange(target, 0.01f, toSheaf - 10f);
    }

    [Fact]
    public void A_stopped_harvester_drops_the_sheaf_and_fails()
    {
        using var field = new HarvesterField(half: 100f);
        var (bot, tree, chase, _) = Chaser(field);
        bot.Stop();

        Assert.Equal(BehaviorStatus.Failure, tree.Tick());
        Assert.Null(chase.SelectedSheaf.Value);
    }
}
