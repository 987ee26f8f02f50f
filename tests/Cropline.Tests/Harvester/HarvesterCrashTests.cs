/*
 * Checks who dies, for what reason and who is credited when harvesters touch each other, their own
 * trucks or another's trail. Each test builds its own HarvesterField, spawns harvesters on chosen
 * spots and moves trucks into contact with SetPos. Stand then steps two frames without starting
 * the match, so contacts are handled while the harvesters keep their places. Trucks come from
 * hauls worth 750 apiece, and SetDead forces a death where the contact itself is not under test.
 */
using System.Numerics;
using Cropline.Game.Core;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Harvester;

public class HarvesterCrashTests
{
    [Theory]
    // A (at the origin, heading 0) meets B (at z = offset, heading theta). Who dies is the same whichever
    // side's contact is handled first.
    [InlineData(true, 180f, 1.5f, "B")] // head-on: the player survives, the bot dies
    [InlineData(true, 136f, 1.5f, "B")]
    [InlineData(true, 60f, 1.5f, "A")] // |cos| 0.5: no advantage, whoever has the other ahead dies
    [InlineData(true, 60f, -1.5f, "B")]
    [InlineData(false, 60f, 1.5f, "A")]
    [InlineData(false, 60f, -1.5f, "B")]
    [InlineData(true, 90f, 1.5f, "B")] // |cos| 0 ≤ 0.35: the player wins even with the bot ahead
    [InlineData(true, 70f, 1.5f, "B")] // |cos| 0.342
    [InlineData(true, 69f, 1.5f, "A")] // |cos| 0.358: outside the band
    [InlineData(true, 25f, 1.5f, "B")] // |cos| 0.906 ≥ 0.9
    [InlineData(true, 27f, 1.5f, "A")] // |cos| 0.891
    [InlineData(true, 0f, 1.5f, "B")] // the player rear-ends a bot and wins
    [InlineData(false, 0f, 1.5f, "A")] // a bot rear-ending one dies
    public void Body_against_body_kills_by_angle_and_position(bool aIsPlayer, float theta, float offset, string dies)
    {
        // With theta 60 and offset 1.5, B lies ahead of A, and |cos| 0.5 falls between 0.35 and
        // 0.9, so A dies; at offset -1.5, A lies ahead of B and B dies.
        using var field = new HarvesterField();
        var a = field.Spawn(aIsPlayer, 0, 0, 0);
        var b = field.Spawn(false, 0, offset, theta);
        var exploded = new List<HarvesterMachine>();
        using var _ = Hub.HarvesterExploded.Subscribe(exploded.Add);

        field.Stand();

        var (dead, alive) = dies == "A" ? (a, b) : (b, a);
        Assert.True(dead.IsDead);
        Assert.False(alive.IsDead);
        Assert.Equal(HarvesterMachine.DeathReason_Enemy, dead.DeathReason);
        Assert.Equal((1, 0), (alive.TotalKills, dead.TotalKills));
        // One explosion, the dead side's: a contact handled from both sides must not fire the
        // event twice.
        Assert.Equal(new[] { dead }, exploded);
    }

    [Fact]
    public void Two_bots_head_on_lose_one_of_them_and_the_other_is_credited()
    {
        using var field = new HarvesterField();
        var a = field.Spawn(false, 0, 0, 0);
        var b = field.Spawn(false, 0, 1.5f, 180);

        field.Stand();

        // Which bot dies is left open; the exclusive or only demands that exactly one does.
        Assert.True(a.IsDead ^ b.IsDead);
        Assert.Equal(1, a.TotalKills + b.TotalKills);
        Assert.Equal(1, (a.IsDead ? b : a).TotalKills);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Touching_an_own_truck_beyond_the_first_two_is_suicide(int truck, bool dies)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);
        h.Gather(field.Haul(field.Wheat, 3 * 750));
        Assert.Equal(3, h.TrailLength);

        // One unit ahead of the harvester, which faces +z. Trucks 0 and 1 are harmless there;
        // truck 2 is the first deadly one.
        h.Trails[truck].SetPos(h.Position + new Vector3(0, 0, 1));
        field.Stand();

        Assert.Equal(dies, h.IsDead);
        Assert.Equal(dies ? HarvesterMachine.DeathReason_Suicide : "", h.DeathReason);
        // A suicide earns nobody a kill, the harvester itself included.
        Assert.Equal(0, h.TotalKills);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_into_another_trail_kills_and_credits_its_owner_even_when_the_owner_is_dead(bool ownerDead)
    {
        using var field = new HarvesterField();
        // The player's first death keeps its trucks on the field, stopped, for the revive offer.
        var owner = field.Spawn(true, -30, 0);
        owner.Gather(field.Haul(field.Wheat, 2 * 750));
        field.Stand();
        if (ownerDead) owner.SetDead(HarvesterMachine.DeathReason_Enemy);
        Assert.Equal(2, owner.TrailLength);
        var bot = field.Spawn(false, 20, 0);

        // The owner stands 50 units away, so its second truck alone touches the bot.
        owner.Trails[1].SetPos(bot.Position + new Vector3(0, 0, 1));
        field.Stand();

        Assert.True(bot.IsDead);
        Assert.Equal(HarvesterMachine.DeathReason_Enemy, bot.DeathReason);
        Assert.Equal(1, owner.TotalKills);
        // The kill leaves the owner's own state as it was: a dead owner is credited without coming
        // back to life.
        Assert.Equal(ownerDead, owner.IsDead);
    }

    [Fact]
    public void Kills_of_a_life_that_ended_still_count_for_the_round_until_the_next_one_starts()
    {
        using var field = new HarvesterField();
        var owner = field.Spawn(false, -30, 0);
        owner.Gather(field.Haul(field.Wheat, 2 * 750));
        field.Stand();
        var bot = field.Spawn(false, 20, 0);
        owner.Trails[1].SetPos(bot.Position + new Vector3(0, 0, 1));
        field.Stand();
        Assert.True(bot.IsDead);

        // The killer dies and comes back: its life's count starts again, the round's does not.
        owner.SetDead(HarvesterMachine.DeathReason_Suicide);
        owner.Reset();
        // Reset clears TotalKills, the count of one life, while RoundKills keeps the kill made
        // before the death.
        Assert.Equal((0, 1), (owner.TotalKills, owner.RoundKills));

        Hub.GameStarted.Fire();
        Assert.Equal(0, owner.RoundKills);
    }

    [Fact]
    public void A_fresh_start_cannot_be_destroyed_by_another_for_its_shield_time_and_still_gathers()
    {
        using var field = new HarvesterField();
        // Set before StartShield, whose ProtectionDuration is checked against this value below.
        field.Config.DeathSettings.StartShieldTime = 1f;
        var owner = field.Spawn(true, -30, 0);
        owner.Gather(field.Haul(field.Wheat, 2 * 750));
        var fresh = field.Spawn(false, 20, 0);
        var blinks = 0;
        using var _ = fresh.InvincibilityStarted.Subscribe(() => blinks++);
        fresh.StartShield();
        var rival = field.Spawn(false, 20, 3f, 180); // head-on: one of the two would die
        // Two units behind the fresh harvester, so it is threatened from both sides: by the rival
        // ahead and by this truck.
        owner.Trails[1].SetPos(fresh.Position + new Vector3(0, 0, -2));
        field.Plant(field.Wheat, 20, -1f);

        field.Stand();

        Assert.True(fresh.IsShielded);
        Assert.Equal((1, 1f), (blinks, fresh.ProtectionDuration));
        // The rival survives as well: a shielded harvester neither dies in the head-on contact nor
        // wins it.
        Assert.False(fresh.IsDead || rival.IsDead);
        Assert.Equal(0, owner.TotalKills + rival.TotalKills + fresh.TotalKills);
        // One wheat plant is worth 300, so the shield does not keep the harvester from gathering.
        Assert.Equal(300, fresh.TotalHarvested);

        field.Scene.StepSeconds(1.05f);
        Assert.False(fresh.IsShielded);
        // The truck is taken out of reach for two frames and then brought back, so that the deadly
        // contact begins after the shield has ended.
        owner.Trails[1].SetPos(new Vector3(-40, 0, -40));
        field.Stand();
        owner.Trails[1].SetPos(fresh.Position + new Vector3(0, 0, -2));
        field.Stand();
        Assert.True(fresh.IsDead);
        Assert.Equal(1, owner.TotalKills);
    }

    [Fact]
    public void A_bot_explodes_with_its_trucks_but_the_players_first_death_keeps_them_until_a_second_one()
    {
        using var field = new HarvesterField();
        var bot = field.Spawn(false, -20, 0);
        var player = field.Spawn(true, 20, 0);
        bot.Gather(field.Haul(field.Wheat, 2 * 750));
        player.Gather(field.Haul(field.Wheat, 2 * 750));

        bot.SetDead(HarvesterMachine.DeathReason_Enemy);
        player.SetDead(HarvesterMachine.DeathReason_Enemy);
        Assert.Equal((0, 2), (bot.TrailLength, player.TrailLength));

        player.Revive();
        // Outlasts the invincibility that follows a revive by 0.1 s, so the second death comes
        // after it.
        field.Scene.StepSeconds(player.InvincibilityDuration + 0.1f);
        player.SetDead(HarvesterMachine.DeathReason_Suicide);
        Assert.Equal(0, player.TrailLength);
    }
}
