/*
 * Drives the game's round flow from start-up to results and back to the menu, checking states,
 * timers, saves, quality level and the reports sent out. Each test builds its own FlowScene, which
 * has already run one frame and sits in the main menu, then alternates calls on the manager or
 * player with simulated frames. Results are read from the manager's state, from the static game
 * data, and from the scene's journal, whose order is often part of what is checked. Time moves
 * only when a test steps the scene, so the tenths of a second added or held back place a check
 * just before or after a deadline.
 */
using Cropline.Engine;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void A_round_walks_from_the_menu_through_play_results_and_rate_us_back_to_the_menu()
    {
        // A two second round lets the timer end play by itself, well inside the ten seconds
        // StepUntil waits before it fails.
        using var flow = new FlowScene(roundTime: 2f);
        Assert.Equal(GameState.MainMenu, flow.Manager.CurrentState);
        Assert.Equal(100f, flow.Player.Transform.Position.Y); // parked out of the field
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.False(Application.MultiTouchEnabled);
        // The counter is read from static game data, so the test compares against this starting
        // value instead of assuming zero.
        var sessions = GameData.TotalSessionsPlayed;
        // Whatever start-up wrote is dropped, because the final check compares the whole journal
        // and not just a part of it.
        flow.Journal.Clear();

        flow.Manager.StartGame();
        Assert.Equal(GameState.GamePrepare, flow.Manager.CurrentState);
        Assert.Equal(2f, flow.Manager.RoundTime);
        flow.StepSeconds(0.45f);
        Assert.Equal(GameState.GamePrepare, flow.Manager.CurrentState); // play starts half a second later
        flow.StepSeconds(0.1f);
        Assert.Equal(GameState.GamePlay, flow.Manager.CurrentState);
        Assert.True(GameManager.MatchRunning);
        Assert.Equal(sessions + 1, GameData.TotalSessionsPlayed);
        Assert.Equal("1", flow.LevelStart!.Value.CurrentLevel); // no level chosen yet: the first one

        flow.StepUntil(GameState.GameOver);
        Assert.False(GameManager.MatchRunning);
        flow.Manager.ShowRateUs();
        flow.Manager.ShowMainMenu();

        // Order matters here as much as content: the start report goes out before the state
        // becomes GamePlay, and the finish report before it becomes GameOver. A further
        // notification that FlowScene journals anywhere on this path would also fail the
        // comparison.
        Assert.Equal(new[]
        {
            "state MainMenu->GamePrepare",
            "TrackLevelStart", "GameplayEntered GamePlay", "state GamePrepare->GamePlay", "GameStarted",
            "GameplayExited", "TrackLevelFinish", "state GamePlay->GameOver", "GameOver Timeout",
            "ShowRateUs False True", "state GameOver->RateUs",
            "Cleanup", "state RateUs->MainMenu",
        }, flow.Journal);
    }

    /// <summary>
    /// The last value is unused when no revive is offered, since that case returns early. The
    /// outcomes follow the larger of the time left and ten seconds: 3 becomes 10, while 40 stays
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f)] // exactly the pause before the next screen left: no offer
    [InlineData(3f, true, 10f)] // little time left: raised to the minimum after the revive
    [InlineData(40f, true, 40f)] // plenty left: kept
    public void A_first_death_offers_a_revive_only_with_more_time_left_than_the_pause(float timeLeft, bool offered, float timeAfterRevive)
    {
        using var flow = new FlowScene(roundTime: timeLeft);
        var pause = flow.Config.DeathSettings.ShowReviveScreenAfter;
        flow.StartRound();
        // StepUntil returns before running another frame once play has begun, so nothing has been
        // taken off the timer and the death below happens with exactly timeLeft remaining.
        Assert.Equal(timeLeft, flow.Manager.RoundTime);

        flow.Player.SetDead(HarvesterMachine.DeathReason_Enemy);
        // A death stops the match at once, yet the state stays GamePlay until the pause is over.
        // Code that needs to know whether the round is live cannot rely on the state alone.
        Assert.False(GameManager.MatchRunning);
        flow.StepSeconds(pause - 0.1f);
        Assert.Equal(GameState.GamePlay, flow.Manager.CurrentState);
        Assert.Equal(timeLeft, flow.Manager.RoundTime); // frozen since the death
        // Together with the previous step this makes the pause plus 0.1 seconds, so the two checks
        // lie on either side of the moment the next screen is due.
        flow.StepSeconds(0.2f);

        if (!offered)
        {
            Assert.Equal(GameState.GameOver, flow.Manager.CurrentState);
            Assert.DoesNotContain("ReviveEntered", flow.Journal);
            return;
        }

        Assert.Equal(GameState.Revive, flow.Manager.CurrentState);
        Assert.Contains("StopAllMachines", flow.Journal);
        flow.Manager.RevivePlayer();
        Assert.Equal(GameState.GamePlay, flow.Manager.CurrentState);
        Assert.True(GameManager.MatchRunning);
        Assert.Equal(timeAfterRevive, flow.Manager.RoundTime);

        // The second death of the round always ends it, after the same pause.
        flow.Journal.Clear();
        // At this point 10 or 40 seconds remain, far more than the pause, so a lack of time cannot
        // be what withholds a second offer.
        flow.Player.SetDead(HarvesterMachine.DeathReason_Enemy);
        flow.StepSeconds(pause + 0.1f);
        Assert.Equal(GameState.GameOver, flow.Manager.CurrentState);
        // Comparing the full list also proves that ReviveEntered was not sent again after the
        // second death.
        Assert.Equal(new[] { "GameplayExited", "TrackLevelFinish", "state GamePlay->GameOver", "GameOver Collision" }, flow.Journal);
    }

    [Fact]
    public void A_wreck_reported_after_the_round_has_ended_does_not_end_it_again()
    {
        using var flow = new FlowScene(roundTime: 1f);
        flow.StartRound();
        flow.StepUntil(GameState.GameOver);
        flow.Player.SetDead(HarvesterMachine.DeathReason_Enemy);
        // Waiting past the pause gives a delayed ending, had the late death scheduled one, time to
        // show up in the journal.
        flow.StepSeconds(flow.Config.DeathSettings.ShowReviveScreenAfter + 0.1f);

        // State changes are journalled with a leading "state", so this prefix picks out just the
        // game over notifications and not the transitions into GameOver.
        Assert.Equal(new[] { "GameOver Timeout" }, flow.Journal.Where(j => j.StartsWith("GameOver")));
        Assert.Single(flow.Journal, "TrackLevelFinish");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unanswered_revive_offer_ends_the_round_after_its_timeout_unless_the_timer_was_stopped(bool stopTimer)
    {
        using var flow = new FlowScene(roundTime: 60f);
        flow.StartRound();
        flow.Player.SetDead(HarvesterMachine.DeathReason_Enemy);
        flow.StepUntil(GameState.Revive);
        if (stopTimer) flow.Manager.StopReviveTimer();

        // StepUntil stopped on the frame that showed the offer, so this wait covers the whole
        // timeout with a tenth of a second to spare.
        flow.StepSeconds(flow.Config.Global.ReviveTimeout + 0.1f);

        if (stopTimer)
        {
            Assert.Equal(GameState.Revive, flow.Manager.CurrentState);
            return;
        }

        Assert.Equal(GameState.GameOver, flow.Manager.CurrentState);
        // The cancellation is announced last, after the game over notification, so its listeners
        // run when the round has already ended.
        Assert.Equal("ReviveCancelled", flow.Journal[^1]);
        Assert.Contains("GameOver Collision", flow.Journal);
    }

    /// <summary>
    /// Builds a level list with one empty template world per level. Init runs after all levels are
    /// added, as in the planting fixture. The order of the arguments matters: a level's place in
    /// the list, counted from one, is reported as its number, and its world's name comes before its
    /// id in the reported level name.
    /// </summary>
    private static LevelsSettings Catalogue(params (string Id, string World)[] levels)
    {
        var settings = new LevelsSettings();
        foreach (var (id, world) in levels)
        {
            var template = new GameObject(world) { IsTemplate = true };
            settings.levels.Add(new LevelData { LevelId = id, levelWorldTemplate = template });
        }

        settings.Init();
        return settings;
    }

    [Fact]
    public void A_timeout_reports_a_normal_finish_with_the_whole_round_played_and_keeps_the_players_loads()
    {
        using var flow = new FlowScene(roundTime: 3f);
        // The catalogue and the chosen level have to be in place before the round starts, because
        // the start report already names them: "hills" is second in the list, hence "2" and
        // "Hills_hills".
        Hub.SetupLevelSettings.Fire(Catalogue(("meadow", "Field"), ("hills", "Hills")));
        IngameManager.Instance!.CurrentLevelId = "hills";
        var wheat = new PlantData { _id = "wheat" };
        var crop = flow.Scene.Add<HarvestResource>("crop");
        crop.Configure(new HarvestResource.Settings { PlantData = wheat });
        var barren = flow.Scene.Add<HarvestResource>("barren");
        var bot = flow.Scene.Add<HarvesterMachine>("bot");

        flow.StartRound();
        Assert.Equal("Hills_hills", flow.LevelStart!.Value.LevelName);
        Assert.Equal("2", flow.LevelStart!.Value.CurrentLevel);
        // Of these four notifications two count: the bot's is ignored because only the player's
        // loads are kept, which leaves wheat at 2.
        Hub.ResourceGathered.Fire(flow.Player, crop);
        Hub.ResourceGathered.Fire(flow.Player, crop);
        Hub.ResourceGathered.Fire(bot, crop);
        Hub.ResourceGathered.Fire(flow.Player, barren); // no plant type: not counted
        Hub.PlayerPlaceUpdated.Fire(2);
        flow.Player.TotalKills = 2;
        // 123 of a field worth 1000: a share of 12.3 percent, below one truck load.
        ResourcesSystem.TrackCost(1000);
        var haul = flow.Scene.Add<HarvestResource>("haul");
        haul.Configure(new HarvestResource.Settings { PlantData = new PlantData { _id = "rye", _plantCost = 123 } });
        // Gathering directly raises the share of the field but completes no load, so rye must be
        // missing from the earned plants checked below.
        flow.Player.Gather(haul);
        flow.StepUntil(GameState.GameOver);

        var r = flow.LevelFinish!.Value;
        Assert.Equal(
            ("Hills_hills", "2", "", "", "normal", "", "3", "2", "0", "2", "12.3"),
            (r.LevelName, r.CurrentLevel, r.MaxUnlockedLevel, r.TotalSessionCount, r.Result, r.DeathReason, r.Time,
                r.Place, r.Revives, r.Kills, r.Progress));
        // The timer must stop at exactly zero, even if the last frame would have carried it below.
        Assert.Equal(0f, flow.Manager.RoundTime);
        Assert.Equal("GameOver Timeout", flow.Journal[^1]);
        Assert.Equal(12.3f, IngameManager.Instance.EarnedScore);
        var earned = Assert.Single(IngameManager.Instance.EarnedPlants!);
        Assert.Same(wheat, earned.Key);
        Assert.Equal(2, earned.Value);
    }

    /// <summary>
    /// The first death comes before any time is played and the revive keeps all 40 seconds, so 5.5
    /// seconds of play are reported as "5", cut down to whole seconds. The pause after the second
    /// death must not count: one more second would give "6". The reason reported is that of the
    /// latest death.
    /// </summary>
    [Fact]
    public void A_crash_after_a_revive_reports_a_lost_round_with_the_time_played_and_the_revive()
    {
        using var flow = new FlowScene(roundTime: 40f);
        flow.StartRound();
        flow.Player.SetDead(HarvesterMachine.DeathReason_Enemy);
        flow.StepUntil(GameState.Revive);
        flow.Manager.RevivePlayer();
        flow.StepSeconds(5.5f);
        flow.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        flow.StepUntil(GameState.GameOver);

        var r = flow.LevelFinish!.Value;
        Assert.Equal(("lose", "suicide", "5", "1", "0", "1"), (r.Result, r.DeathReason, r.Time, r.Revives, r.Place, r.CurrentLevel));
        Assert.Null(IngameManager.Instance!.EarnedPlants); // no truck load completed
    }

    // How the round ended, and what its report says: the result, the whole seconds played (the round is 40 s,
    // 12.9 of them played before the end), the reason it went out with, and the order of notifications.
    [Theory]
    [InlineData("end round", "quit", "12", "EndRound")]
    [InlineData("timer", "normal", "40", "Timeout")]
    [InlineData("crash", "lose", "12", "Collision")]
    public void The_rounds_report_follows_the_way_it_ended(string ending, string result, string time, string reason)
    {
        using var flow = new FlowScene(roundTime: 40f);
        flow.StartRound();
        flow.StepSeconds(12.9f);
        switch (ending)
        {
            case "end round": flow.Manager.EndRound(); break;
            // Forcing the timeout counts the round as fully played, so the report says 40 although
            // 12.9 seconds have passed.
            case "timer": flow.Manager.ForceTimeout(); break;
            default:
                flow.Player.SetDead(HarvesterMachine.DeathReason_Enemy);
                flow.StepUntil(GameState.Revive);
                flow.Manager.CancelRevive();
                break;
        }

        flow.StepUntil(GameState.GameOver);
        var r = flow.LevelFinish!.Value;
        Assert.Equal((result, time), (r.Result, r.Time));
        Assert.Equal(Enum.Parse<GameOverReason>(reason), flow.Manager.LastGameOverReason);
        // The comparison starts at the finish report because what comes before it differs between
        // endings; the crash, for example, passes through the revive offer first.
        Assert.Equal(new[] { "TrackLevelFinish", $"state {(ending == "crash" ? "Revive" : "GamePlay")}->GameOver", "GameOver " + reason },
            flow.Journal.SkipWhile(e => e != "TrackLevelFinish").Take(3));
    }

    [Fact]
    public void End_round_does_nothing_outside_play_and_the_death_reason_outlives_the_round_it_was_given_in()
    {
        using var flow = new FlowScene(roundTime: 40f);
        flow.Manager.EndRound(); // in the menu
        Assert.Equal(GameState.MainMenu, flow.Manager.CurrentState);

        flow.StartRound();
        flow.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        flow.StepUntil(GameState.Revive);
        flow.Manager.CancelRevive();
        flow.Manager.EndRound(); // already over: no second end
        Assert.Single(flow.Journal, "TrackLevelFinish");
        flow.Manager.ShowRateUs();
        flow.Manager.ShowMainMenu();

        // The next round ends on time without a crash: it still carries the earlier crash's reason.
        flow.StartRound();
        flow.Manager.ForceTimeout();
        flow.StepUntil(GameState.GameOver);
        // FlowScene overwrites LevelFinish with each report, so this reads the second round's.
        Assert.Equal(("normal", "suicide"), (flow.LevelFinish!.Value.Result, flow.LevelFinish!.Value.DeathReason));
    }

    /// <summary>
    /// Events are separated by spaces, and "|" ends the current frame. "focus- pause+" falls within
    /// one frame and saves once; with "|" between them each event has its own frame, giving two
    /// saves.
    /// </summary>
    [Theory]
    [InlineData("focus- pause+", 1)]
    [InlineData("focus- | pause+", 2)]
    [InlineData("pause+ pause+ focus-", 1)]
    [InlineData("focus+ pause-", 0)]
    [InlineData("quit", 1)]
    [InlineData("focus- quit", 1)]
    public void The_game_is_saved_at_most_once_per_frame_when_it_loses_focus_pauses_or_quits(string events, int saves)
    {
        using var flow = new FlowScene();
        var before = GameData.SaveCount;
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "focus-": Application.RaiseFocusChanged(false); break;
                case "focus+": Application.RaiseFocusChanged(true); break;
                case "pause+": Application.RaisePauseChanged(true); break;
                case "pause-": Application.RaisePauseChanged(false); break;
                case "quit": Application.RaiseQuitting(); break;
                default: flow.Step(); break;
            }
        }

        Assert.Equal(saves, GameData.SaveCount - before);
    }

    /// <summary>
    /// The limit is set to 16 frames per second below, so 1/16 gives exactly 16 and 1/8 gives 8.
    /// Both steps are powers of two, which floats hold exactly, so the average can be compared
    /// without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f / 16f, false)] // average exactly at the limit: quality stays
    [InlineData(1f / 8f, true)] // below it: low quality from now on
    public void A_frame_rate_below_the_limit_over_a_window_switches_to_low_quality_for_every_later_round(float frameDelta, bool low)
    {
        using var flow = new FlowScene(roundTime: 100f);
        var watchdog = flow.Manager.GetComponent<FrameRateWatchdog>()!;
        watchdog.Configure(new FrameRateWatchdog.Settings { FpsLimit = 16f });
        flow.StartRound(frameDelta);
        flow.StepSeconds(watchdog.averageFpsTime + frameDelta, frameDelta);

        Assert.Equal(1f / frameDelta, watchdog.LastAverageFps);
        Assert.Equal(low ? 0 : 1, QualitySettings.QualityLevel);

        flow.Manager.ForceTimeout();
        flow.StepUntil(GameState.GameOver);
        Assert.Equal(1, QualitySettings.QualityLevel); // results and menus at the normal level
        flow.Manager.ShowRateUs();
        flow.Manager.ShowMainMenu();
        flow.StartRound();
        // Read as soon as play begins, before a new window could be measured, so a low level here
        // comes from the earlier verdict being remembered.
        Assert.Equal(low ? 0 : 1, QualitySettings.QualityLevel);
    }

    [Fact]
    public void Restarting_the_bonus_plant_delay_counts_from_the_latest_call()
    {
        using var flow = new FlowScene();
        // The delay is already running from start-up, without a call from the test.
        Assert.False(flow.Manager.IsBonusPlantTimeoutEnd);
        flow.StepSeconds(5.1f);
        Assert.True(flow.Manager.IsBonusPlantTimeoutEnd);

        flow.Manager.StartBonusPlantTimeout();
        flow.StepSeconds(3f);
        flow.Manager.StartBonusPlantTimeout();
        flow.StepSeconds(3f);
        Assert.False(flow.Manager.IsBonusPlantTimeoutEnd); // the first delay would have ended by now
        // Three seconds had passed since the latest call; this brings it to 5.1, just over the
        // delay, although 8.1 have passed since the first.
        flow.StepSeconds(2.1f);
        Assert.True(flow.Manager.IsBonusPlantTimeoutEnd);
    }
}
