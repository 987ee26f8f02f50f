/*
 * Checks how LevelSettingsUpdater hands the level catalogue to the rest of the game and how a save
 * from before level ids is carried over to them. The save must be loaded before the component
 * starts, and the listeners must subscribe before the first step, in which the announcement is
 * made.
 */
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;
using Cropline.Tests.SaveData;

namespace Cropline.Tests.Flow;

public class LevelSettingsUpdaterTests
{
    [Fact]
    public void The_catalogue_is_announced_once_ready_and_an_old_save_lands_on_todays_level_ids()
    {
        using var scene = new TestScene();
        using var folder = new SavedGameFolder();
        // The old format knows levels by position, counted from 1 for the last open one. Level 3
        // becomes "c", and the second percentage, 20, goes to "b".
        folder.Start("{\"lastOpenLevel\":3,\"bestPercentLevels\":[10,20,30]}");
        var settings = new LevelsSettings();
        foreach (var id in new[] { "a", "b", "c" }) settings.levels.Add(new LevelData { LevelId = id });

        scene.Create("levels").AddComponent<LevelSettingsUpdater>(u => u.Configure(new LevelSettingsUpdater.Settings
        {
            CurrentSettings = settings, Table = LevelSettingsUpdater.TableFor(settings),
        }));

        var seen = new List<string>();
        using var a = Hub.SetupLevelSettings.Subscribe(s => seen.Add("setup:" + s.GetLevelNumber("b")));
        using var b = Hub.SettingsReady.Subscribe(() => seen.Add("ready"));
        scene.Step();

        Assert.Equal(new[] { "setup:2", "ready" }, seen);
        Assert.Same(settings, LevelSettingsUpdater.CurrentSettings);
        Assert.Equal("c", GameData.LastOpenLevel);
        Assert.Equal(20f, GameData.GetBestPercentOfLevel("b"));
    }
}
