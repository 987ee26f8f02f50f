/*
 * Checks the parts of the screen shown during a round: the timer and its warnings, the plates over
 * the harvesters, and the leaderboard with its sliding rows. The smaller tests put one component
 * in a bare TestScene, configure it with freshly made labels and call it directly. The last two
 * open a ScreensScene, tap PLAY and wait for the GamePlay state, because the board and the plates
 * are filled from the harvesters of a running round. Tests that depend on slides or warnings call
 * UpdateSystem.Init before creating the component.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.UI;
using Cropline.Game.UI.InGame;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

public class HudTests
{
    /// <summary>
    /// Makes a timer with only the labels and the filler these tests read. With no thresholds
    /// given, params passes an empty array and the timer has no warnings.
    /// </summary>
    private static GameTimerUI Timer(TestScene scene, params int[] thresholds)
    {
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        var timer = scene.Add<GameTimerUI>("timer");
        timer.Configure(new GameTimerUI.Settings
        {
            MinutesText = UiFactory.CreateLabel(canvas.RectTransform, "m", "", 40),
            SecondsText = UiFactory.CreateLabel(canvas.RectTransform, "s", "", 40),
            LastSecText = UiFactory.CreateLabel(canvas.RectTransform, "w", "", 40),
            TimerFiller = UiFactory.CreateImage(canvas.RectTransform, "f", Vector4.One),
            LastSeconds = thresholds,
        });
        return timer;
    }

    /// <summary>
    /// Seconds are cut, not rounded: 65.4 is one minute and 5, and 9.99 still reads 09. Time below
    /// zero reads as zero.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "01", "05")]
    [InlineData(9.99f, "00", "09")]
    [InlineData(120f, "02", "00")]
    [InlineData(-0.5f, "00", "00")]
    public void The_timer_shows_whole_minutes_and_seconds(float left, string minutes, string seconds)
    {
        using var scene = new TestScene();
        var timer = Timer(scene);
        timer.SetTimer(120f);
        timer.UpdateTime(left);
        Assert.Equal(minutes, timer.MinutesText!.Text);
        Assert.Equal(seconds, timer.SecondsText!.Text);
        // The filler follows the uncut time, so 65.4 of 120 s gives 0.545, and a negative time
        // gives an empty filler, not a negative one.
        Assert.Equal(Math.Max(0f, left) / 120f, timer.TimerFiller!.FillAmount, 4);
    }

    // Each step is "time left=warning on the screen after that frame" ("" for none). A warning shows once,
    // as its threshold is crossed, stays 1.5 s of round time and is gone; nothing repeats after the last.
    [Theory]
    [InlineData(new[] { 10 }, 120f, "10.5=|9.9=10s left|9=10s left|8.3=|7=|2=|0=|-0.5=")]
    [InlineData(new[] { 90, 60, 10, 5, 3 }, 60f, "10.5=|9.8=10s left|8.2=|4.2=5s left|2.9=3s left|1.3=|0.2=")]
    [InlineData(new int[0], 60f, "30=|10=|5=|0=")]
    public void A_warning_shows_once_as_its_threshold_is_crossed_and_is_gone(int[] thresholds, float roundTime, string steps)
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        var timer = Timer(scene, thresholds);
        timer.SetTimer(roundTime);
        Assert.False(timer.IsWarningShown);
        foreach (var step in steps.Split('|'))
        {
            // Parsed with the invariant culture, since a machine set to a decimal comma would
            // otherwise misread "10.5".
            var (left, expected) = (float.Parse(step.Split('=')[0], System.Globalization.CultureInfo.InvariantCulture), step.Split('=')[1]);
            timer.UpdateTime(left);
            // The comparison binds tighter than the equality, so this reads as (expected.Length >
            // 0) == IsWarningShown. With a warning raised at 9.8, 1.5 s of round time ends at 8.3,
            // which is why the step at 8.2 expects none.
            Assert.True(expected.Length > 0 == timer.IsWarningShown, $"at {left}s left: shown {timer.IsWarningShown}, expected \"{expected}\"");
            if (expected.Length > 0) Assert.Equal(expected, timer.LastSecText!.Text);
        }

        // Every list ends with its thresholds used up: the index stands one past the last entry,
        // or at 0 for the empty list.
        Assert.False(timer.HasNextThreshold);
        Assert.Equal(thresholds.Length, timer.NextThresholdIndex);
    }

    [Fact]
    public void The_warnings_start_below_the_round_time_and_a_new_round_starts_them_again()
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        // Entries at or above the round time are counted out: three below 60 start the index at 2.
        var timer = Timer(scene, 90, 60, 10, 5, 3);
        timer.SetTimer(60f);
        Assert.Equal(2, timer.NextThresholdIndex);
        Assert.Equal(10f, timer.NextThreshold);
        timer.UpdateTime(9.8f);
        Assert.True(timer.IsWarningShown);

        // The round ends with the warning up: it goes, and does not come back with the clock at zero.
        timer.HideWarning();
        // Still below 10, but that threshold was used at 9.8, so nothing raises the warning a
        // second time.
        timer.UpdateTime(9.7f);
        Assert.False(timer.IsWarningShown);

        timer.SetTimer(60f);
        Assert.Equal(2, timer.NextThresholdIndex);
        Assert.False(timer.IsWarningShown);
        timer.UpdateTime(9f);
        Assert.Equal("10s left", timer.LastSecText!.Text);

        // The index is held between 0 and the number of thresholds: 99 becomes 5, where no
        // threshold is left and the next one reads 0, and -3 becomes 0.
        timer.NextThresholdIndex = 99;
        Assert.Equal(5, timer.NextThresholdIndex);
        Assert.Equal(0f, timer.NextThreshold);
        timer.NextThresholdIndex = -3;
        Assert.Equal(0, timer.NextThresholdIndex);
        // The text is made from the number given, which need not be one of the configured
        // thresholds.
        Assert.Equal("7s left", timer.WarningText(7));
    }

    [Fact]
    public void A_plate_with_an_empty_range_shows_a_full_bar_and_shares_of_100_read_100()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        var plate = scene.Add<PlayerOSDUI>("plate");
        plate.Configure(new PlayerOSDUI.Settings
        {
            ProgressBar = UiFactory.CreateSlider(canvas.RectTransform, "bar", new Vector2(100, 10), Vector4.One, Vector4.One),
            ShowPercentage = true,
            PercentageText = UiFactory.CreateLabel(canvas.RectTransform, "pct", "", 40),
        });

        // Equal limits would make the bar's share a division by zero. The lower one is moved down
        // by 0.001, and the plate counts as being at the highest level, so even a progress of 1
        // keeps the bar full.
        plate.SetLimits(5f, 5f);
        Assert.Equal(4.999f, plate.MinLimit, 4);
        Assert.Equal(5f, plate.MaxLimit);
        Assert.True(plate.MaxLevelReached);
        plate.SetProgress(1f);
        Assert.Equal(1f, plate.ProgressBar!.NormalizedValue);

        plate.SetLimits(10f, 20f);
        plate.SetProgress(15f);
        // The bar shows the place between the limits, (15 - 10) / (20 - 10) = 0.5, while the text
        // shows the progress value itself.
        Assert.Equal(0.5f, plate.ProgressBar.NormalizedValue, 4);
        Assert.Equal("15.0%", plate.PercentageText!.Text);
        // Above 100 the text stops at 100 and drops its decimal.
        plate.SetProgress(100.4f);
        Assert.Equal("100%", plate.PercentageText.Text);
    }

    /// <summary>
    /// "Harvester" has exactly nine letters and stays whole; a tenth letter is replaced by three
    /// dots, so a shortened name is longer on the screen than nine characters.
    /// </summary>
    [Theory]
    [InlineData("Harvester", "Harvester")]
    [InlineData("Harvesters", "Harvester...")]
    [InlineData("Al", "Al")]
    public void Rank_plate_names_keep_nine_characters(string name, string shown)
    {
        using var scene = new TestScene();
        var row = scene.Add<RankPlateUI>("row");
        row.SetName(name);
        Assert.Equal(shown, row.PlayerName);
    }

    [Fact]
    public void A_row_slides_to_its_target_and_takes_a_new_target_after_the_current_slide_without_a_jump()
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        var row = UiFactory.CreateNode(canvas.RectTransform, "row", new Vector2(300, 60)).GameObject.AddComponent<RankPlateUI>();
        row.Configure(new RankPlateUI.Settings { Root = row.GameObject.GetComponent<RectTransform>() });
        row.Position = Vector2.Zero;

        row.MoveTo(new Vector2(0, -100), 0.5f);
        // Half of the 0.5 s slide: at an even pace the row would be at -50.
        scene.StepSeconds(0.25f);
        Assert.InRange(row.Position.Y, -60f, -40f);
        row.MoveTo(new Vector2(0, -300), 0.5f); // taken up when this slide ends
        // Now 0.45 s into the first slide, about -90 at an even pace. A row that had already
        // turned to the new target would be past -100.
        scene.StepSeconds(0.2f);
        Assert.InRange(row.Position.Y, -100f, -80f);
        // Crosses the end of the first slide at 0.5 s and leaves 0.05 s of the second, which
        // covers 200 units in 0.5 s: about -120.
        scene.StepSeconds(0.1f);
        var afterTurn = row.Position.Y;
        Assert.InRange(afterTurn, -140f, -100f); // carries on from -100, no jump to the new target
        // Both slides together last 1 s and 1.15 s have now passed, so the row must rest exactly
        // on the last target.
        scene.StepSeconds(0.6f);
        Assert.Equal(new Vector2(0, -300), row.Position);
        Assert.False(row.IsMoving);
    }

    [Fact]
    public void The_leaderboard_lays_living_players_out_in_ranking_order_and_closes_up_over_the_dead()
    {
        using var s = new ScreensScene();
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        s.StepSeconds(3f);

        var board = s.Screens.Get<RankerManager>();
        // Whoever has died already (a bot run into in the first seconds, say) is no row of the board.
        static List<PlayerData> Living() => Matchmaker.Instance!.Ranking.Where(p => !p.Machine.IsDead).ToList();
        // The checks below need two living harvesters: neighbours to compare, and a bot to remove
        // when the player leads.
        Assert.True(Living().Count >= 2);
        Assert.Equal(Living().Count, board.SortedPlates.Count);
        // The ranking changes as the harvesters gather: look once every row has finished sliding.
        Assert.True(s.StepUntil(() => board.SortedPlates.All(p => !p.IsMoving), 5f));
        // Read only after the rows have settled, as the order may have changed during the wait.
        var ranking = Living();
        for (var i = 1; i < board.SortedPlates.Count; i++)
        {
            Assert.True(board.SortedPlates[i].Position.Y < board.SortedPlates[i - 1].Position.Y);
            Assert.Same(board.RowOf(ranking[i]), board.SortedPlates[i]);
        }

        // A bot dies: its row goes and the rows below move up one place.
        var victim = ranking[0].Machine.IsPlayer ? ranking[1] : ranking[0];
        var victimIndex = IndexOf(ranking, victim);
        // Null when the victim is last in the ranking; then no row has to move up.
        var below = victimIndex + 1 < ranking.Count ? board.RowOf(ranking[victimIndex + 1]) : null;
        // Read before the death, because this is the place the row below has to take over.
        var victimPlace = board.RowOf(victim)!.Position;
        victim.Machine.SetDead(HarvesterMachine.DeathReason_Enemy);
        s.Step();
        Assert.False(board.RowOf(victim)!.GameObject.ActiveSelf);
        Assert.DoesNotContain(board.RowOf(victim)!, board.SortedPlates);
        if (below != null)
        {
            s.StepSeconds(0.6f);
            Assert.Equal(victimPlace, below.Position);
        }
    }

    [Fact]
    public void Every_running_harvester_gets_one_plate_over_it_and_loses_it_when_it_stops()
    {
        using var s = new ScreensScene();
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        s.Step(2);
        var plates = s.Screens.Get<OSDManager>();
        var running = 0;
        // Counted from the machines, since a harvester that has already crashed has no plate.
        foreach (var p in HarvesterSpawner.AllPlayers) if (p.Machine.IsRunning) running++;
        Assert.Equal(running, plates.ActivePlates.Count);
        var player = s.Scene.Player;
        var plate = plates.ActivePlates[player.PlayerIndex];
        Assert.Same(player, plate.Owner);
        Assert.Equal("Player", plate.PlayerNameText!.Text);

        // Above the harvester on the screen: the plate's place is the harvester's, moved up by its offset.
        var screen = s.Scene.MainCamera.WorldToScreenPoint(player.Position, new Vector2(540, 960), out _);
        var rect = plate.Root!.GetScreenRect();
        // The camera is still drawing back for the round's opening view: the plate may be a frame behind it.
        Assert.InRange(rect.Center.X, screen.X - 6f, screen.X + 6f);
        // The camera's point counts down from the top and the rectangle up from the bottom, so 960
        // - screen.Y brings the point into the rectangle's terms.
        Assert.True(rect.Center.Y > 960 - screen.Y);

        // A second registration while running is refused and leaves one plate.
        plates.AddPlayer(player);
        Assert.Equal(running, plates.ActivePlates.Count);

        // No step follows: the plate has to leave the dictionary and be switched off within the
        // call to Stop.
        player.Stop();
        Assert.False(plates.ActivePlates.ContainsKey(player.PlayerIndex));
        Assert.False(plate.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Gives the index of p, or -1 when it is absent; IReadOnlyList has no IndexOf of its own.
    /// </summary>
    private static int IndexOf(IReadOnlyList<PlayerData> list, PlayerData p)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == p) return i;
        return -1;
    }
}
