/*
 * Runs the debug actions of DebugOptions against a live test scene and judges them by LastMessage
 * and by the game state they leave behind. The behaviour tests each build a scene in a using
 * declaration, act on the options object reached through the static DebugOptions.Current, and step
 * the scene wherever an effect needs time to arrive. Actions named in test data are called by
 * reflection, so one test body covers several of them. The last test needs no scene: it reads the
 * public surface of DebugOptions and checks how it is categorised.
 */
using Cropline.Engine.Logging;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Cropline.Game.Util;
using Cropline.Tests.Audio;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Util;

public class DebugOptionsTests
{
    // where: no screens at all, the screens with the main menu on top, or the revive offer over it
    [Theory]
    [InlineData(nameof(DebugOptions.UnlockNextLevel), "none", "no screen is open")]
    [InlineData(nameof(DebugOptions.LevelUnlockDebug), "none", "no screen is open")]
    [InlineData(nameof(DebugOptions.LevelUnlockRandomDebug), "none", "no screen is open")]
    [InlineData(nameof(DebugOptions.UnlockNextLevel), "menu", "or the menu is still busy")]           // under the start-up cover
    [InlineData(nameof(DebugOptions.LevelUnlockRandomDebug), "menu", "or the menu is still busy")]
    [InlineData(nameof(DebugOptions.LevelUnlockDebug), "revive", "the top screen is ReviveScreen, not the main menu")]
    [InlineData(nameof(DebugOptions.TriggerTimeout), "menu", "No round is being played.")]
    [InlineData(nameof(DebugOptions.KillAllBots), "none", "No bot is running.")]
    [InlineData(nameof(DebugOptions.MaxMediationInfo), "none", "has no debug screen in this build")]
    public void An_action_that_cannot_work_here_says_why_and_changes_nothing(string action, string where, string says)
    {
        // Only "none" runs without screens; "menu" and "revive" both start with them.
        using var s = new SoundScene(screens: where != "none");
        // Few enough steps that the menu is still busy, which the "menu" unlock rows rely on; on a
        // ready menu UnlockNextLevel would succeed.
        s.Step(10);
        if (where == "revive") Cropline.Game.UI.UIManager.ShowScreen(Cropline.Game.UI.EScreenType.ReviveScreen);
        var options = DebugOptions.Current;
        var changed = new List<string>();
        // Subscribed after the setup, so the list holds only what the action itself raises.
        options.PropertyChanged += (_, e) => changed.Add(e.PropertyName!);
        var unlocked = s.Manager.CurrentState;

        typeof(DebugOptions).GetMethod(action)!.Invoke(options, null);

        Assert.True(options.LastMessage.Contains(says, StringComparison.Ordinal), options.LastMessage);
        // Compares the whole list, so a second property change, or LastMessage raised twice, fails
        // as well.
        Assert.Equal([nameof(DebugOptions.LastMessage)], changed);
        Assert.Equal(unlocked, s.Manager.CurrentState);
    }

    [Theory]
    [InlineData(nameof(DebugOptions.UnlockNextLevel))]
    [InlineData(nameof(DebugOptions.LevelUnlockDebug))]
    public void On_a_ready_menu_the_test_unlocks_open_the_next_field(string action)
    {
        using var s = new Cropline.Tests.UI.ScreensScene(autopilot: false);
        // The unlock actions refuse while the menu is busy, so readiness has to come first.
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        typeof(DebugOptions).GetMethod(action)!.Invoke(DebugOptions.Current, null);
        Assert.StartsWith("Done", DebugOptions.Current.LastMessage);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 8f));
        // The level is stored as text counted from 1, while the menu index counts from 0: field
        // "2" is index 1.
        Assert.Equal("2", Cropline.Game.Data.GameData.LastOpenLevel);
        Assert.Equal(1, s.Menu.mainMenuLevels!.SelectedLevelIndex);
    }

    [Fact]
    public void Bots_die_at_once_and_the_round_ends_on_demand()
    {
        using var s = new SoundScene();
        s.StartRound();
        s.Step(30);
        var options = DebugOptions.Current;

        options.KillAllBots();
        // No step runs between the action and this check, so the bots must die within the call
        // itself.
        Assert.All(Cropline.Game.AI.HarvesterSpawner.AllPlayers.Where(p => !p.IsPlayer), p => Assert.True(p.Machine.IsDead));
        Assert.False(s.Player.IsDead);

        options.TriggerTimeout();
        // The timeout is given a few steps to reach GameOver.
        s.Step(3);
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
    }

    [Fact]
    public void The_time_scale_holds_through_a_pause_and_one_set_while_paused_is_what_the_resume_gives_back()
    {
        using var s = new SoundScene();
        var options = DebugOptions.Current;
        options.TimeScale = 0.5f;
        options.SetTimeScale();
        Assert.Equal(0.5f, s.World.Time.TimeScale);

        // A pause forces the world's scale to 0, and the resume must bring back 0.5, not the
        // default 1.
        Hub.PauseStateChanged.Fire(true);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Hub.PauseStateChanged.Fire(false);
        Assert.Equal(0.5f, s.World.Time.TimeScale);

        Hub.PauseStateChanged.Fire(true);
        options.TimeScale = 2f;
        options.SetTimeScale();
        // Setting 2 during the pause must not start the world moving; the value waits for the
        // resume.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Hub.PauseStateChanged.Fire(false);
        Assert.Equal(2f, s.World.Time.TimeScale);

        options.ResetTimeScale();
        Assert.Equal(1f, s.World.Time.TimeScale);
        // NaN fails every ordered comparison, so a plain range check could let it through; the
        // property must still read 1.
        options.TimeScale = float.NaN;
        Assert.Equal(1f, options.TimeScale);
    }

    [Fact]
    public void Set_vibro_type_leaves_the_configured_crash_response_in_play()
    {
        using var s = new SoundScene();
        // Read from the configuration rather than written as a constant, so the test holds for
        // whatever response is configured.
        var configured = GameConfig.Instance!.HapticResponse;
        DebugOptions.Current.VibroType = Cropline.Game.Audio.VibroTypes.HeavyImpact;
        DebugOptions.Current.SetVibroType();
        Assert.Equal(configured, GameConfig.Instance.HapticResponse);
        Assert.Contains("handed to the configuration", DebugOptions.Current.LastMessage);
    }

    [Fact]
    public void Every_value_and_action_stands_under_one_of_the_panel_s_categories_and_each_category_has_some()
    {
        string[] categories = ["GameSettings", "GameSettings.Vibro", "Gameplay", "Gameplay. Time", "Gameplay. Spawn", "Info", "Progress"];
        // Keeps instance properties and parameterless void methods. IsSpecialName drops property
        // and event accessors, DeclaredOnly drops what is inherited, and the static Current is
        // outside the Instance flag.
        var members = typeof(DebugOptions).GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Where(m => m is System.Reflection.PropertyInfo || m is System.Reflection.MethodInfo { IsSpecialName: false } mi && mi.GetParameters().Length == 0 && mi.ReturnType == typeof(void) && mi.Name != nameof(DebugOptions.OnPropertyChanged))
            .ToList();
        // A member without a category maps to null, which the next check rejects.
        var placed = members.ToDictionary(m => m.Name, m => (System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.ComponentModel.CategoryAttribute>(m))?.Category);
        Assert.All(placed, p => Assert.Contains(p.Value, categories));
        Assert.All(categories, c => Assert.Contains(c, placed.Values));
        // Written as literals rather than nameof, so renaming a member fails here instead of
        // passing unnoticed.
        foreach (var name in new[] { "VibroType", "SetVibroType", "TimeScale", "SetTimeScale", "ResetTimeScale", "SheafAmount", "KillAllBots", "TriggerTimeout",
                     "MaxMediationInfo", "OutputABGroup", "OutputRemoteConfigSingleLine", "OutputRemoteConfigMultiLine", "UnlockNextLevel", "LevelUnlockDebug", "LevelUnlockRandomDebug" })
            Assert.Contains(name, placed.Keys);
    }
}
