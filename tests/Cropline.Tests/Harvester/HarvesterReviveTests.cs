/*
 * Checks the way from death to revival and the life of the wreck in between. SetDead starts the
 * wreck, which ends by firing OnPostExploded unless Revive comes first; Revive moves the player
 * back from the crash, turns it round and starts a spell of invincibility. The tests step to
 * moments just before and after these limits, so they depend on the 1.5 s shown and 1 s shrinking
 * of the wreck and on InvincibilityDuration.
 */
using System.Numerics;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Harvester;

public class HarvesterReviveTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revived_player_neither_gathers_nor_crashes_until_its_invincibility_runs_out(bool truckInTheWay)
    {
        using var field = new HarvesterField();
        var player = field.Spawn(true, 0, 0);
        var bot = field.Spawn(false, 40, 40);
        bot.Gather(field.Haul(field.Wheat, 750));
        var started = 0;
        using var _ = player.InvincibilityStarted.Subscribe(() => started++);
        player.SetDead(HarvesterMachine.DeathReason_Enemy);
        field.Stand();

        player.Revive();
        // Placed after Revive and relative to the new position, because reviving moves the player
        // away from where it died.
        var plant = field.Plant(field.Wheat, player.Position.X, player.Position.Z + 1);
        if (truckInTheWay) bot.Trails[0].SetPos(player.Position + new Vector3(0, 0, 1));
        // Stops 0.2 s before the invincibility ends; the 0.4 s step further down then lands 0.2 s
        // after it.
        field.Scene.StepSeconds(player.InvincibilityDuration - 0.2f);

        Assert.Equal(1, started);
        Assert.False(player.IsDead);
        Assert.True(plant.GameObject.ActiveSelf);
        Assert.True(player.Skin!.IsTransparent); // blinking

        field.Scene.StepSeconds(0.4f);

        Assert.Equal(truckInTheWay, player.IsDead);
        // The plant is gathered in the case without a truck. With one, the player dies on it and
        // the plant stays on the field.
        Assert.Equal(!truckInTheWay, !plant.GameObject.ActiveSelf);
        // The kill is credited to the bot whose truck was hit, although the bot itself did
        // nothing.
        Assert.Equal(truckInTheWay ? 1 : 0, bot.TotalKills);
        if (!truckInTheWay) Assert.False(player.Skin.IsTransparent); // back on its own materials
    }

    [Fact]
    public void A_revive_moves_the_player_back_from_the_crash_facing_away_with_its_trucks_behind()
    {
        using var field = new HarvesterField();
        var player = field.Spawn(true, 0, 0, 0);
        player.Gather(field.Haul(field.Wheat, 3 * 750));
        field.Drive(0.5f);
        var crash = player.Position;
        player.SetDead(HarvesterMachine.DeathReason_Enemy);

        player.Revive();

        Assert.Equal(180f, player.CurrentDirection, 2);
        // The step back is one harvester length plus one truck length. The player was driving
        // along +Z, so it is subtracted from the crash's Z.
        var moved = player.HarvesterLength + player.TruckLength;
        Assert.Equal(crash.Z - moved, player.Position.Z, 3);
        Assert.Equal(3, player.TrailLength);
        Assert.All(player.Trails, t => Assert.True(t.GameObject.ActiveSelf));
        // The path is too short yet: the trucks behind the first wait stacked, facing the way it now drives.
        Assert.All(player.Trails.Skip(1), t => Assert.True(Vector3.Dot(t.Forward, -Vector3.UnitZ) > 0.99f));
    }

    [Fact]
    public void A_wreck_flies_shrinks_and_is_gone_when_the_post_explosion_signal_fires()
    {
        using var field = new HarvesterField();
        var bot = field.Spawn(false, 0, 0);
        var wreck = HarvesterField.Wreck(bot);
        var hull = wreck._partList[0].Transform;
        var rest = hull.LocalPosition;
        var post = new List<double>();
        using var _ = bot.OnPostExploded.Subscribe(_ => post.Add(field.Scene.World.Time.Time));
        field.Stand();

        bot.SetDead(HarvesterMachine.DeathReason_Enemy);
        // 1.4 s is still inside the 1.5 s at full size: the parts have flown but must not have
        // begun to shrink.
        field.Scene.StepSeconds(1.4f);
        Assert.True(wreck.IsShown);
        Assert.True(Vector3.Distance(rest, hull.LocalPosition) > 0.1f); // thrown
        Assert.Equal(Vector3.One, hull.LocalScale);

        // Now 2 s after death, halfway through the shrinking, and the signal must not have fired
        // yet.
        field.Scene.StepSeconds(0.6f);
        Assert.True(hull.LocalScale.X < 1f); // shrinking
        Assert.Empty(post);

        // 2.6 s in all, past the end at 2.5 s, so hiding, the signal and the return to rest must
        // all have happened.
        field.Scene.StepSeconds(0.6f);
        Assert.False(wreck.IsShown);
        Assert.Single(post);
        Assert.Equal(rest, hull.LocalPosition); // at rest again for the next life
        Assert.Equal(Vector3.One, hull.LocalScale);
    }

    [Fact]
    public void A_revive_during_the_wreck_hides_it_at_rest_and_cancels_the_post_explosion()
    {
        using var field = new HarvesterField();
        var player = field.Spawn(true, 0, 0);
        var post = 0;
        using var _ = player.OnPostExploded.Subscribe(_ => post++);
        field.Stand();
        player.SetDead(HarvesterMachine.DeathReason_Enemy);
        // Stops 0.3 s into the shrinking, so the parts are displaced and scaled down when Revive
        // has to restore them.
        field.Scene.StepSeconds(1.8f);

        player.Revive();
        // Runs well past the 2.5 s at which the signal would have fired, to show that it was
        // cancelled and not merely late.
        field.Scene.StepSeconds(2f);

        Assert.False(HarvesterField.Wreck(player).IsShown);
        Assert.False(HarvesterField.Wreck(player).IsExploding);
        Assert.Equal(Vector3.One, HarvesterField.Wreck(player)._partList[0].Transform.LocalScale);
        Assert.Equal(0, post);
    }
}
