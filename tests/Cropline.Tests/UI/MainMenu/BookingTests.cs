/*
 * Checks how the main menu books a round's plants, at two levels. The theories call the static
 * calculations directly: booked amount, icon count and counter plan. The facts drive a whole
 * ScreensScene step by step: AfterRound puts a result into the session and reopens the menu, then
 * the test steps until the menu is ready again and reads GameData, the plant panels and the
 * carousel. Events on Hub are counted through subscriptions made before the reopening, so that
 * nothing raised on the way is missed.
 */
using Cropline.Game.Core;
using Cropline.Tests.Fields;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.UI.MainMenu;
using R3;

namespace Cropline.Tests.UI.MainMenu;

/// <summary>After a round the menu books its plants: icons fly into the counters, the counters run up, the next field opens.</summary>
public class BookingTests
{
    /// <summary>
    /// The multiplier counts only when won, so 7 with an unwon 2 stays 7. The last row guards
    /// against int overflow: int.MaxValue * 2 would wrap to -2, and the floor at zero would then
    /// book nothing.
    /// </summary>
    public static TheoryData<int, bool, int, int> Bookings => new()
    {
        // gathered, multiplier won, multiplier → booked
        { 7, false, 2, 7 },
        { 7, true, 2, 14 },
        { 7, true, 3, 21 },
        { 0, true, 2, 0 },
        { -4, false, 2, 0 },                          // never takes plants away
        { int.MaxValue, true, 2, int.MaxValue },      // kept within the saved count's range
    };

    [Theory]
    [MemberData(nameof(Bookings))]
    public void A_rounds_plants_book_multiplied_only_when_the_multiplier_was_won(int gathered, bool won, int multiplier, int booked) =>
        Assert.Equal(booked, MainMenuUI.BookedCount(gathered, won, multiplier));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(19, 19)]
    [InlineData(20, 20)]
    [InlineData(100, 20)]
    public void One_icon_flies_per_plant_up_to_twenty(int total, int icons) => Assert.Equal(icons, MainMenuUI.IconCount(total));

    /// <summary>
    /// A single step lasts seconds / (to - from), and steps grow when that falls under 0.04 s. For
    /// 0 to 90 in 1 s it would be 0.011 s, so the step becomes 3 and 30 steps of 1/30 s fill the
    /// same second. That period is itself under 0.04, so the limit decides the step size and is no
    /// floor for the period.
    /// </summary>
    public static TheoryData<int, int, float, int, float> Counters => new()
    {
        // from, to, over seconds → step, period
        { 0, 10, 1f, 1, 0.1f },
        { 0, 25, 1f, 1, 0.04f },            // exactly the shortest single step
        { 0, 90, 1f, 3, 1f / 30f },         // 90 steps in a second count in threes
        { 10, 11, 0.95f, 1, 0.95f },
        { 0, 1, 0f, 1, 0f },                // one icon: no time to spread, the whole way at once
        { 5, 5, 1f, 0, 0f },                // nothing to count
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_counter_steps_singly_unless_the_steps_come_faster_than_0_04_s(int from, int to, float seconds, int step, float period)
    {
        var plan = PlantItemUI.CountPlan(from, to, seconds);
        Assert.Equal(step, plan.Step);
        Assert.Equal(period, plan.Period, 5);
    }

    /// <summary>
    /// Single throws when the id is missing or appears twice, so a content change fails here and
    /// not in a later assertion.
    /// </summary>
    private static PlantData Plant(string id) => RealContent.Content.Plants.Single(p => p.Id == id);

    // The menu reopened after a round that gathered these plants.
    private static void AfterRound(ScreensScene s, Dictionary<PlantData, int> plants, bool multiplier = false)
    {
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var session = IngameManager.Instance!;
        // The result and the multiplier must both be in the session before Show, because reopening
        // the menu is what books them.
        session.SetLevelResult(30f, plants);
        session.HasRewardMultiplier = multiplier;
        s.Menu.Hide();
        s.Menu.Show();
    }

    [Fact]
    public void A_hundred_plants_fly_twenty_icons_while_the_counter_rises_by_the_full_amount_up_to_the_target()
    {
        using var s = new ScreensScene(autopilot: false);
        var wheat = Plant("wheat");
        var flights = 0;
        using var _ = Hub.PlantFlied.Subscribe(_ => flights++);
        AfterRound(s, new Dictionary<PlantData, int> { [wheat] = 100 });

        var slot = s.Menu.unlockNextFieldUI!.GetPlantPanel(wheat)!;
        var most = 0;
        var sawCounting = false;
        // Stepped by hand, not with StepUntil, so that passing states can be sampled after each
        // step; 240 steps is the limit.
        for (var i = 0; i < 60 * 4 && !s.Menu.IsReady; i++)
        {
            s.Step();
            most = Math.Max(most, s.Menu.IconsInFlight);
            // Only a value strictly between 0 and 8 proves the counter runs; a jump straight from
            // 0 to 8 would leave this false.
            sawCounting |= slot.IsCounting && slot.CurrentCount > 0 && slot.CurrentCount < 8;
        }

        Assert.True(s.Menu.IsReady);
        Assert.Equal(20, flights);
        // At least two at once shows that the icons overlap in flight.
        Assert.InRange(most, 2, 20);
        Assert.True(sawCounting);
        Assert.Equal(100, GameData.Instance!.GetHarvestedPlantCount(wheat));
        Assert.Equal(8, slot.CurrentCount); // field 2 asks for 8 wheat
    }

    [Fact]
    public void A_won_multiplier_doubles_what_is_booked_and_a_plant_the_next_field_does_not_ask_for_is_booked_without_icons()
    {
        using var s = new ScreensScene(autopilot: false);
        var corn = Plant("corn");
        var tulip = Plant("tulip");
        var flights = 0;
        using var _ = Hub.PlantFlied.Subscribe(_ => flights++);
        AfterRound(s, new Dictionary<PlantData, int> { [corn] = 2, [tulip] = 3 }, multiplier: true);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 5f));

        Assert.Equal(4, GameData.Instance!.GetHarvestedPlantCount(corn));
        Assert.Equal(6, GameData.Instance.GetHarvestedPlantCount(tulip));
        // All four are corn, so icons follow the doubled amount, not the two gathered.
        Assert.Equal(4, flights);
        Assert.Equal(4, s.Menu.unlockNextFieldUI!.GetPlantPanel(corn)!.CurrentCount);
        Assert.Null(s.Menu.unlockNextFieldUI.GetPlantPanel(tulip));
    }

    [Fact]
    public void Plants_gathered_with_every_field_open_are_not_booked()
    {
        using var s = new ScreensScene(autopilot: false);
        var settings = LevelSettingsUpdater.CurrentSettings!;
        // Opening the last field before the menu is shown again leaves no next field to collect
        // for.
        GameData.Instance!.UnlockLevel(settings.LevelsCount, settings);
        var wheat = Plant("wheat");
        AfterRound(s, new Dictionary<PlantData, int> { [wheat] = 9 });
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));

        Assert.Equal(0, GameData.Instance.GetHarvestedPlantCount(wheat));
        Assert.False(s.Menu.unlockNextFieldUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Meeting_the_targets_opens_the_field_the_carousel_runs_to_it_its_plant_grows_and_the_harvester_lands_there()
    {
        using var s = new ScreensScene(autopilot: false);
        var unlocked = new List<string>();
        var landed = 0;
        using var a = Hub.LevelUnlocked.Subscribe(l => unlocked.Add(l.LevelId));
        using var b = Hub.HarvesterTransitionComplete.Subscribe(_ => landed++);
        // With the round's 3 this makes exactly the 8 wheat that field 2 asks for.
        GameData.Instance!.AddHarvestedPlant(Plant("wheat"), 5);
        AfterRound(s, new Dictionary<PlantData, int> { [Plant("wheat")] = 3, [Plant("corn")] = 6 });

        Assert.True(s.StepUntil(() => s.Menu.IsReady, 8f));
        Assert.Equal(["2"], unlocked);
        Assert.Equal("2", GameData.LastOpenLevel);
        Assert.Equal(0, GameData.Instance.GetHarvestedPlantCount(Plant("wheat"))); // an opening empties the counts
        var carousel = s.Menu.mainMenuLevels!;
        // The index counts from zero, so level "2" sits at 1.
        Assert.Equal(1, carousel.SelectedLevelIndex);
        Assert.True(carousel.menuLevels[1].PlantShown);
        // The menu takes presses again while the plant is still growing.
        Assert.InRange(carousel.menuLevels[1].plant!.LocalScale.Y, 0.01f, 0.99f);
        s.StepSeconds(0.8f);
        Assert.Equal(1f, carousel.menuLevels[1].plant!.LocalScale.Y, 3);
        Assert.Same(carousel.menuLevels[1].HarvesterRoot!.Transform, s.Menu.harvester!.Node!.Transform.Parent);
        // Only a lower bound, since the subscription also covers the menu's first opening; the
        // parent check above proves where the harvester ended.
        Assert.True(landed >= 1);
        // The panel now asks for field 3's plants.
        Assert.NotNull(s.Menu.unlockNextFieldUI!.GetPlantPanel(Plant("cabbage")));
    }
}
