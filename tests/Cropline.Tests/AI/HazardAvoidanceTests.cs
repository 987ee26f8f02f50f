using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Game.AI;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

public class HazardAvoidanceTests
{
    private static MayCollide Scanner() => new()
    {
        ScanDistance = 30f,
        HarmlessDistance = 20f,
        UnconditionalDistance = 0.25f, // any part within 10 units in the sector
        HarmlessAngle = 10f,
    };

    [Theory]
    // The other harvester at (course from the bot's heading, distance), heading the given course; the bot
    // is at the origin facing 0 with the default 210 degree sector (±105).
    [InlineData(0f, 5f, 0f, true)] // right ahead and close: danger whatever its heading
    [InlineData(0f, 5f, 180f, true)]
    [InlineData(40f, 15f, 270f, true)] // on the right, farther, heading left across the path
    [InlineData(40f, 15f, 90f, false)] // on the right heading right: away
    [InlineData(40f, 15f, 355f, false)] // heading left by less than the harmless angle
    [InlineData(-40f, 15f, 90f, true)] // on the left heading right
    [InlineData(-40f, 15f, 270f, false)]
    [InlineData(105f, 5f, 0f, true)] // on the sector's border: inside
    [InlineData(-105f, 5f, 0f, true)]
    [InlineData(107f, 5f, 0f, false)] // just behind the border
    [InlineData(180f, 5f, 270f, false)] // behind: never
    [InlineData(0f, 25f, 180f, false)] // beyond the harmless distance
    [InlineData(0f, 15f, 180f, true)] // coming the other way in its lane, beyond the unconditional distance
    [InlineData(3f, 15f, 177f, true)] // the same, a hair to the right and leaning right
    [InlineData(-3f, 15f, 183f, true)]
    [InlineData(60f, 15f, 175f, false)] // the other way in the next lane: passes by
    public void Parts_ahead_are_dangers_when_close_or_crossing(float bearing, float distance, float heading, bool danger)
    {
        using var field = new HarvesterField(half: 100f);
        var bot = field.Spawn(false, 0, 0, 0);
        var p = Quat.DirectionOf(bearing) * distance;
        var other = field.Spawn(false, p.X, p.Z, heading);
        var scan = Scanner();
        var tree = BotRig.TreeOn(bot.GameObject, scan);
        var sheaf = field.SheafOf(field.Wheat, 10, 30, 30);
        scan.SelectedSheaf.Value = sheaf.Transform;

        var status = tree.Tick();

        var data = scan.Collisions.Value!;
        Assert.Equal(2, data.AllCollisionCount); // itself and the other; its own body is never a danger
        Assert.Equal(danger ? BehaviorStatus.Success : BehaviorStatus.Failure, status);
        Assert.Equal(danger ? 1 : 0, data.DangerCollisionCount);
        if (danger) Assert.Same(other.Transform, data.DangerCollisions[0]);
        // A danger drops the sheaf being chased in the same tick.
        Assert.Equal(danger, scan.SelectedSheaf.Value == null);
    }

    [Fact]
    public void A_stopped_harvester_scans_nothing()
    {
        using var field = new HarvesterField(half: 100f);
        var bot = field.Spawn(false, 0, 0, 0);
        field.Spawn(false, 0, 5, 180);
        var scan = Scanner();
        var tree = BotRig.TreeOn(bot.GameObject, scan);
        bot.Stop();

        Assert.Equal(BehaviorStatus.Failure, tree.Tick());
    }

    private static (HarvesterMachine Bot, BehaviorTree Tree, HarvestTurnAction Turn) Turner(HarvesterField field, float z, float dangerZ, float delay = -1f)
    {
        var bot = field.Spawn(false, 0, z, 0);
        var danger = field.Scene.Create("danger").Transform;
        danger.Position = new Vector3(0, 0, dangerZ);
        var data = new CollisionData { DangerCollisionCount = 1 };
        data.DangerCollisions[0] = danger;
        var turn = new HarvestTurnAction { DelayBetweenTurning = delay };
        turn.Collisions.Value = data;
        var tree = BotRig.TreeOn(bot.GameObject, turn);
        field.Drive(1f / 60f);
        // From here on the harvesters stand, so the geometry stays as laid out.
        GameManager.MatchRunning = false;
        return (bot, tree, turn);
    }

    [Theory]
    // Field −half…half; the bot faces 0 at z, the danger at dangerZ; rays are 30 long.
    [InlineData(60f, 0f, 5f, 0f)] // walls far away: straight away from the danger
    [InlineData(60f, 45f, 40f, 72f)] // a wall 15 ahead: the nearest free heading, two steps round
    public void The_escape_takes_the_free_heading_closest_to_straight_away(float half, float z, float dangerZ, float offAway)
    {
        using var field = new HarvesterField(half);
        var (bot, tree, _) = Turner(field, z, dangerZ);
        var away = dangerZ > z ? 180f : 0f;

        Assert.Equal(BehaviorStatus.Running, tree.Tick());

        Assert.Equal(offAway, BotRig.Gap(BotRig.Target(bot), away), 1f);
    }

    [Fact]
    public void With_every_ray_blocked_a_wall_is_preferred_to_a_harvester()
    {
        using var field = new HarvesterField(half: 10f);
        // Straight away from the danger lies another harvester; every other heading meets a wall.
        field.Spawn(false, 0, -5, 90);
        var (bot, tree, _) = Turner(field, 0f, 5f);

        tree.Tick();

        Assert.Equal(36f, BotRig.Gap(BotRig.Target(bot), 180f), 1f);
    }

    [Fact]
    public void Turns_are_never_ordered_closer_than_the_delay()
    {
        using var field = new HarvesterField(half: 100f);
        var (bot, tree, turn) = Turner(field, 0f, 5f, delay: 0.5f);
        // Early in the game the delay has not passed since time 0: nothing is ordered yet.
        Assert.Equal(BehaviorStatus.Success, tree.Tick());
        Assert.Equal(0f, BotRig.Target(bot), 0.01f);

        field.Scene.StepSeconds(0.5f);
        Assert.Equal(BehaviorStatus.Running, tree.Tick());
        var first = turn.LastTurnActionTime;
        Assert.Equal(180f, BotRig.Target(bot), 1f);

        bot.GetComponent<Steerer>()!.TargetCourse = 0f;
        field.Scene.StepSeconds(0.4f);
        Assert.Equal(BehaviorStatus.Success, tree.Tick());
        Assert.Equal(first, turn.LastTurnActionTime);
        Assert.Equal(0f, BotRig.Target(bot), 0.01f);

        field.Scene.StepSeconds(0.2f);
        Assert.Equal(BehaviorStatus.Running, tree.Tick());
        Assert.True(turn.LastTurnActionTime > first + 0.5f);
    }

    [Fact]
    public void No_danger_no_turn()
    {
        using var field = new HarvesterField(half: 100f);
        var (bot, tree, turn) = Turner(field, 0f, 5f);
        turn.Collisions.Value!.DangerCollisionCount = 0;

        Assert.Equal(BehaviorStatus.Failure, tree.Tick());
        Assert.Equal(0f, BotRig.Target(bot), 0.01f);
    }
}
