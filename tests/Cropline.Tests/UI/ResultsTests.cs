/*
 * Plays short rounds to their end and checks what the results popups offer, show and record; a few
 * rules are also tested directly on a single table row or a static method. RoundEnded does the
 * common work: it sets the chance and the video's readiness, plays, ends the round by clock or
 * crash, and returns a scene with a popup open and at least one plant earned. Shown then finds
 * which of the two popups it is. The round's result lives in IngameManager.Instance, which the
 * popups read when they are set up, so a test that changes the result must set the popup or panel
 * up again.
 */
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

public class ResultsTests
{
    /// <summary>
    /// A round played for a few seconds on <paramref name="level"/> and ended by the clock (the standings
    /// popup shows) or by a crash with no revive (the share bar popup shows).
    /// </summary>
    private static ScreensScene RoundEnded(float chance, string? level = null, bool rewardedReady = true, bool crash = false)
    {
        var s = new ScreensScene();
        s.Menu.LevelChoice = level;
        s.Screens.Get<GameOverUI>().MultiplierRewardChance = chance;
        s.Screens.Get<TimeoutUI>().MultiplierRewardChance = chance;
        StandIns.Ads.RewardedReady = rewardedReady;
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        s.StepSeconds(4f);
        if (crash)
        {
            // No video, no revive offer: the crash ends the round at once.
            StandIns.Ads.RewardedReady = false;
            // The crash may take some frames to lead to the popup, so its appearance is waited
            // for.
            s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
            Assert.True(s.StepUntil(() => s.Screens.Get<GameOverUI>().IsActive, 3f));
            // The video's state is given back only once the popup is open, so the revive stays out
            // of the way while a later SetupInitialState judges the offer by what the test asked
            // for.
            StandIns.Ads.RewardedReady = rewardedReady;
        }
        else
        {
            // Ends the round by the clock at once, without playing out its full length. Only the
            // standings popup may open on this path, which the second assertion checks.
            s.Manager.ForceTimeout();
            Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 2f));
            Assert.False(s.Screens.Get<GameOverUI>().IsActive);
        }

        // A few seconds may gather no plant, and a round without plants offers nothing to multiply: the
        // round is given one, as the results are shown again.
        var session = IngameManager.Instance!;
        if (session.EarnedPlants == null || session.EarnedPlants.Count == 0)
        {
            // The score is passed back unchanged, so only the harvest differs. The popup has
            // already read the empty harvest, so it is set up again, and the step lets it settle.
            session.SetLevelResult(session.EarnedScore,
                new Dictionary<PlantData, int> { [Cropline.Tests.Fields.RealContent.Content.Plants[0]] = 2 });
            Shown(s).SetupInitialState();
            s.Step();
        }

        return s;
    }

    /// <summary>
    /// Anything but an active TimeoutUI yields the GameOverUI, even when neither is open. A test
    /// that closes the popup therefore keeps the result in a variable first.
    /// </summary>
    private static ResultsPopup Shown(ScreensScene s) => s.Screens.Get<TimeoutUI>().IsActive ? s.Screens.Get<TimeoutUI>() : s.Screens.Get<GameOverUI>();

    [Fact]
    public void The_multiplied_collect_is_offered_first_and_the_plain_one_joins_it_after_the_timeout()
    {
        using var s = RoundEnded(chance: 1f);
        var results = Shown(s);
        var session = IngameManager.Instance!;
        Assert.True(results.IsMultiplierOffered);
        Assert.False(results.IsCollectShown);
        // The multiplier is drawn from the popup's own list, so the test checks membership and the
        // caption built from it, and expects no fixed number.
        Assert.Contains(session.RewardMultiplier, results.RewardMultipliers);
        Assert.Equal($"GET X{session.RewardMultiplier}", results.RewardMultiplierText!.Text);
        // The two waits straddle the timeout, 0.1 seconds before it and 0.1 seconds after, which
        // leaves room for the length of a frame. The plain collect joins the multiplied one and
        // does not replace it.
        s.StepSeconds(results.showCollectBtnTimeout - 0.1f);
        Assert.False(results.IsCollectShown);
        s.StepSeconds(0.2f);
        Assert.True(results.IsCollectShown);
        Assert.True(results.IsMultiplierOffered);

        // The video stops being ready: the offer goes at once.
        StandIns.Ads.RewardedReady = false;
        s.Step();
        Assert.False(results.IsMultiplierOffered);
        Assert.True(results.IsCollectShown);
    }

    [Fact]
    public void Watching_the_video_wins_the_multiplier_and_passes_on_to_the_start_view()
    {
        using var s = RoundEnded(chance: 1f);
        var watched = new List<string>();
        using var sub = Hub.TrackAdWatched.Subscribe(d => watched.Add(d.Placement + " " + d.Result));
        // No frames are stepped by the test between this tap and the next four assertions: the
        // multiplier is won, the video reported once and the popup closed by the time Tap returns.
        // Only the change to the menu is waited for.
        s.Tap(s.Screens.Get<TimeoutUI>().MultiCollectBtn!);
        Assert.True(IngameManager.Instance!.HasRewardMultiplier);
        Assert.Equal(["collect_x2 watched"], watched);
        Assert.False(s.Screens.Get<TimeoutUI>().IsActive);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
        Assert.True(s.StepUntil(() => s.Menu.IsActive, 1f));
    }

    /// <summary>
    /// Each row has one cause to refuse the offer. The chance of 1 in the first row leaves the
    /// missing video as the only reason, and the chance of 0 in the others does the same for the
    /// draw. With nothing to wait behind, the plain collect shows at once.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)] // no video ready when the popup opens
    [InlineData(0f, true, false)]  // the draw says no
    [InlineData(0f, true, true)]   // the same on the crash's popup
    public void Without_an_offer_only_the_plain_collect_shows(float chance, bool rewardedReady, bool crash)
    {
        using var s = RoundEnded(chance, rewardedReady: rewardedReady, crash: crash);
        Assert.False(Shown(s).IsMultiplierOffered);
        Assert.True(Shown(s).IsCollectShown);
    }

    [Fact]
    public void On_the_last_level_the_multiplier_is_never_offered()
    {
        // Level ids are numbers from 1 written as text, so the number of levels is also the last
        // one's id. The chance is 1, the video is ready and the round has plants, which leaves the
        // level as the only ground for refusing.
        var last = Cropline.Tests.Fields.RealContent.Content.LevelsSettings.LevelsCount.ToString();
        using var s = RoundEnded(chance: 1f, level: last);
        Assert.Equal(last, IngameManager.Instance!.CurrentLevelId);
        Assert.False(s.Screens.Get<TimeoutUI>().IsMultiplierOffered);
    }

    [Fact]
    public void The_popup_records_the_best_share_and_shows_the_round_and_its_plants()
    {
        using var s = RoundEnded(chance: 0f, crash: true);
        var session = IngameManager.Instance!;
        var level = session.CurrentLevelId!;
        var results = s.Screens.Get<GameOverUI>();
        Assert.True(session.EarnedScore > 0f);
        // The first round on a level is its best so far, so the stored share must equal the
        // round's score exactly.
        Assert.Equal(session.EarnedScore, GameData.GetBestPercentOfLevel(level));
        var bar = results.percentBar!;
        // The score is a percentage while the bar's fill runs from 0 to 1, so a score of 12.5
        // fills 0.125 of it. They are compared to four decimal places.
        Assert.Equal(session.EarnedScore / 100f, bar.valueImage!.FillAmount, 4);
        Assert.Equal("Best " + Cropline.Game.Util.StringCache.GetPercentageString(session.EarnedScore), bar.BestText!.Text);

        var shown = 0;
        foreach (var slot in results.harvestPanelUI!.plantItems)
        {
            if (!slot.GameObject.ActiveSelf) continue;
            shown++;
            Assert.StartsWith("x", slot.earnedCountText!.Text);
            Assert.NotNull(slot.plantIcon!.Sprite);
        }

        // One slot is used for each type of plant, up to the number of slots; further types are
        // not shown.
        Assert.Equal(Math.Min(session.EarnedPlants?.Count ?? 0, results.harvestPanelUI.plantItems.Count), shown);
        // The slots in use sit as a row centred on the card, however few they are.
        var middle = 0f;
        // Adding the X positions of the visible slots gives 0 when they lie evenly about the
        // centre: -100, 0 and 100 do, and so do -50 and 50. Hidden slots keep positions that do
        // not count, and Math.Max avoids a division by zero when none is shown.
        foreach (var slot in results.harvestPanelUI.plantItems)
        {
            if (slot.GameObject.ActiveSelf) middle += slot.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        }

        Assert.Equal(0f, middle / Math.Max(1, shown), 2);

        // A worse round later leaves the best as it was.
        GameData.SetBestPercentLevel(level, 0.1f);
        Assert.Equal(session.EarnedScore, GameData.GetBestPercentOfLevel(level));
    }

    [Fact]
    public void Collect_runs_once_and_other_screens_videos_do_nothing_here()
    {
        using var s = RoundEnded(chance: 0f);
        var results = Shown(s);
        var rateUs = 0;
        using var sub = Hub.ShowRateUs.Subscribe(_ => rateUs++);
        // These events are shared by every screen that plays a video. The popup started none
        // itself, so it must neither close nor grant the multiplier on them.
        Hub.AdsRewardedVideoWatched.Fire();   // the revive's or the menu's video
        Hub.AdsRewardedVideoCancelled.Fire();
        Assert.True(results.IsActive);
        Assert.False(IngameManager.Instance!.HasRewardMultiplier);

        // A second click can arrive before the popup is gone. Counting the ShowRateUs events shows
        // that the collect ran for the first click only.
        results.OnCollectBtnClick();
        results.OnCollectBtnClick();
        Assert.Equal(1, rateUs);
        Assert.False(results.IsActive);
    }

    [Fact]
    public void More_plant_types_than_slots_fill_only_the_slots()
    {
        using var s = RoundEnded(chance: 0f);
        var panel = Shown(s).harvestPanelUI!;
        var many = new Dictionary<PlantData, int>();
        foreach (var plant in Cropline.Tests.Fields.RealContent.Content.Plants) many[plant] = 3;
        // Makes sure the content still has more plants than the panel has slots; otherwise the
        // test would pass without reaching the limit.
        Assert.True(many.Count > panel.plantItems.Count);
        IngameManager.Instance!.SetLevelResult(10f, many);
        // The panel reads the harvest from the session, so the new result must be set before Init
        // fills the slots again.
        panel.Init();
        Assert.All(panel.plantItems, slot => Assert.True(slot.GameObject.ActiveSelf));
        Assert.Equal("x3", panel.plantItems[0].earnedCountText!.Text);
    }

    [Fact]
    public void The_standings_follow_the_last_ranking_skip_the_wrecked_and_light_the_players_row()
    {
        using var s = RoundEnded(chance: 0f);
        var timeout = s.Screens.Get<TimeoutUI>();
        var table = timeout.playerTable!;
        var ranking = timeout.LastRanking;
        // Three participants are needed for the second half: one is wrecked there, and the player
        // and at least one other should still be left to move up.
        Assert.True(ranking.Count >= 3);
        Assert.Equal("Best " + Cropline.Game.Util.StringCache.GetPercentageString(
            GameData.GetBestPercentOfLevel(IngameManager.Instance!.CurrentLevelId!)), timeout.bestText!.Text);

        // Compares the table with the ranking as it stands at the time of the call, so it serves
        // before and after a machine is wrecked.
        void AssertRows()
        {
            var row = 0;
            foreach (var p in ranking)
            {
                if (p.Machine.IsDead) continue;
                // The row is taken before the counter moves on, so from here on the counter is the
                // place as shown: the first machine still running takes Rows[0] and reads "1". A
                // wrecked one is skipped without using up a place.
                var item = table.Rows[row++];
                Assert.True(item.GameObject.ActiveSelf);
                Assert.Equal(row.ToString(), item.PlaceText!.Text);
                Assert.Equal(p.Name, item.NameText!.Text);
                Assert.Equal(p.IsPlayer, item.IsHighlighted);
                Assert.Equal(p.IsPlayer && row <= 3, item.TopThreeBadge!.ActiveSelf);
                Assert.Equal(p.IsPlayer && row == 1, item.Crown!.ActiveSelf);
            }

            // Goes on from the first row not filled, so rows left over from a longer fill must be
            // hidden.
            for (; row < table.Rows.Count; row++) Assert.False(table.Rows[row].GameObject.ActiveSelf);
            // Confetti for a win: the player first among the harvesters still running.
            Assert.Equal(ranking.First(p => !p.Machine.IsDead).IsPlayer, table.Confetti!.ActiveSelf);
        }

        AssertRows();

        // A wrecked participant takes no place: those below it move up.
        var wrecked = ranking[0].IsPlayer ? ranking[1] : ranking[0];
        wrecked.Machine.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        table.Fill(ranking);
        AssertRows();
    }

    // The badge of the player's row is a medal of its place; the crown (with the confetti) is a win's alone.
    [Theory]
    [InlineData(1, true, "gold", true)]
    [InlineData(2, true, "silver", false)]
    [InlineData(3, true, "bronze", false)]
    [InlineData(4, true, null, false)]
    [InlineData(9, true, null, false)]
    [InlineData(1, false, null, false)]
    [InlineData(3, false, null, false)]
    public void A_players_row_in_the_top_three_shows_its_places_medal_and_only_a_win_the_crown(int place, bool isPlayer,
        string? medal, bool crowned)
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        var badge = UiFactory.CreateImage(canvas.RectTransform, "medal", System.Numerics.Vector4.One);
        var crown = UiFactory.CreateImage(canvas.RectTransform, "crown", System.Numerics.Vector4.One);
        var row = scene.Add<PlayerTableItem>("row");
        row.Configure(new PlayerTableItem.Settings
        {
            PlaceText = UiFactory.CreateLabel(canvas.RectTransform, "p", "", 40),
            TopThreeBadge = badge.GameObject,
            MedalImage = badge,
            Crown = crown.GameObject,
        });
        // A row used before keeps nothing of its last fill.
        row.Set(1, "Someone", 50f, true);
        // The fill before this one gave the row a gold medal and a crown, so every case here also
        // proves that they are taken off or changed.
        row.Set(place, "Someone", 12.5f, isPlayer);

        Assert.Equal(medal != null, badge.GameObject.ActiveSelf);
        Assert.Equal(crowned, crown.GameObject.ActiveSelf);
        var expected = medal switch
        {
            "gold" => PlayerTableItem.Gold,
            "silver" => PlayerTableItem.Silver,
            "bronze" => PlayerTableItem.Bronze,
            _ => (System.Numerics.Vector4?)null,
        };
        // MedalColor knows only the place and not whose row it is, so for a rival in first place
        // it would not match the null expected here. For rivals only the hidden badge is checked,
        // and a hidden badge's colour is left open.
        if (isPlayer) Assert.Equal(expected, PlayerTableItem.MedalColor(place));
        if (expected != null) Assert.Equal(expected.Value, badge.Color);
    }

    /// <summary>
    /// The first row meets every condition, and each refused row breaks exactly one of them. A draw
    /// equal to the chance still wins, 0.3 against 0.3, while 0.31 loses; level 2 of 3 may have the
    /// offer, level 3 of 3 may not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 1, 3, true, 12, true)]
    [InlineData(0.3f, 0.3f, 2, 3, true, 1, true)]   // the chance's edge is in
    [InlineData(0.31f, 0.3f, 1, 3, true, 12, false)]
    [InlineData(0.2f, 0.3f, 3, 3, true, 12, false)] // the last level
    [InlineData(0.2f, 0.3f, 1, 3, false, 12, false)] // no video
    [InlineData(0.2f, 0.3f, 1, 3, true, 0, false)]  // nothing to multiply
    public void The_multiplied_collect_is_offered_by_chance_before_the_last_level_with_a_video_and_plants(float draw,
        float chance, int level, int levels, bool video, int plants, bool offered) =>
        Assert.Equal(offered, ResultsPopup.OffersMultiplier(draw, chance, level, levels, video, plants));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_without_plants_shows_no_empty_harvest_and_no_offer_and_draws_the_same(bool crash)
    {
        using var s = RoundEnded(chance: 1f, crash: crash);
        var results = Shown(s);
        var session = IngameManager.Instance!;
        var plant = Cropline.Tests.Fields.RealContent.Content.Plants[0];
        var random = s.World.Random;

        (bool Offered, int Multiplier, uint Next, bool Harvest) Run(Dictionary<PlantData, int> plants)
        {
            session.SetLevelResult(session.EarnedScore, plants);
            random.Reseed(77);
            results.SetupInitialState();
            // NextUInt is read after the setup and so depends on how many draws the setup made:
            // one draw more or fewer would give another number. The last value is the state of the
            // panel's parent, since the whole card has to go and not only its slots.
            return (results.IsMultiplierOffered, session.RewardMultiplier, random.NextUInt(),
                results.harvestPanelUI!.GameObject.Transform.Parent!.GameObject.ActiveSelf);
        }

        // The run with plants comes first as the yardstick: it has to be offered, which shows that
        // the missing plants alone cause the refusal in the second run.
        var some = Run(new Dictionary<PlantData, int> { [plant] = 4 });
        var none = Run(new Dictionary<PlantData, int>());
        Assert.True(some.Offered);
        Assert.True(some.Harvest);
        Assert.False(none.Offered);
        // The popup still stands as the second run left it, so these direct checks speak of the
        // round without plants. The plain collect must be there at once, or the player would have
        // no way on.
        Assert.True(results.IsCollectShown);
        Assert.False(none.Harvest);
        Assert.Equal(0, results.harvestPanelUI!.ShownSlots);
        // The chance and the multiplier are drawn all the same: what comes after does not shift.
        Assert.Equal(some.Multiplier, none.Multiplier);
        Assert.Equal(some.Next, none.Next);
    }
}
