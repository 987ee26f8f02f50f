/*
 * Tests how the skin system picks colours and models and how it unlocks them. The tests drive it
 * by firing Hub events and read the result from static members of SkinSystem and GameData. That
 * state outlives a scene, so each test starts a SavedGameFolder first and then calls Setup, which
 * resets the skin system before creating it. Setup hands the scene back and the caller disposes
 * it.
 */
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;
using Cropline.Tests.Harness;
using Cropline.Tests.SaveData;

namespace Cropline.Tests.Skins;

public class SkinSystemTests
{
    /// <summary>
    /// Skin ids are the group id plus an index, such as classic0 to classic3. The bot test reads
    /// the index back from the last character, which works for at most ten variants. The upper-case
    /// name lets a test tell name from id.
    /// </summary>
    private static SkinGroup Group(string id, int variants = 4)
    {
        var g = new SkinGroup { _id = id, _skinName = id.ToUpperInvariant() };
        for (var i = 0; i < variants; i++) g._skins.Add(new SkinData { _id = id + i });
        return g;
    }

    /// <summary>
    /// The first group becomes the default, so at least one is needed. The static state is reset
    /// before the component is created, so that the new system does not start from an earlier
    /// test's choice.
    /// </summary>
    private static (TestScene, SkinSystem, SkinGroupList) Setup(params SkinGroup[] groups)
    {
        var scene = new TestScene();
        SkinSystem.ResetState();
        var list = new SkinGroupList { _defaultSkinGroup = groups[0] };
        list._skinGroups.AddRange(groups);
        var system = scene.Create("skins").AddComponent<SkinSystem>(s => s.Configure(new SkinSystem.Settings { SkinGroups = list }));
        scene.Step();
        return (scene, system, list);
    }

    [Fact]
    public void Every_visit_to_the_menu_shows_a_different_colour_of_the_chosen_model()
    {
        using var folder = new SavedGameFolder();
        folder.Start();
        var (scene, _, _) = Setup(Group("classic"));
        using var _s = scene;
        Assert.True(GameData.IsSkinUnlocked("classic"));
        // With four colours, a pick that ignored the current one would get through 20 visits
        // without a repeat only about 3 times in 1000.
        for (var visit = 0; visit < 20; visit++)
        {
            var before = SkinSystem.CurrentSkinIndex;
            Hub.MainMenuEntered.Fire();
            Assert.NotEqual(before, SkinSystem.CurrentSkinIndex);
            Assert.Equal("classic", GameData.CurrentSkinGroup);
        }
    }

    [Fact]
    public void Bots_never_share_a_colour_index_with_each_other_or_the_player()
    {
        using var folder = new SavedGameFolder();
        folder.Start();
        var (scene, _, _) = Setup(Group("classic"), Group("tracker"), Group("titan"));
        using var _s = scene;
        for (var round = 0; round < 10; round++)
        {
            Hub.MainMenuEntered.Fire();
            var player = SkinSystem.CurrentSkinIndex;
            // Three bots and the player use up all four indices. If the player has 1, the bots
            // must hold 0, 2 and 3 in some order, which is why the indices are sorted before
            // comparing.
            var bots = Enumerable.Range(0, 3).Select(_ => SkinSystem.GetRandomSkinNoRepeat!).ToList();
            var indices = bots.Select(b => int.Parse(b.Id[^1..])).ToList();
            Assert.Equal(new[] { 0, 1, 2, 3 }.Where(i => i != player), indices.Order());
        }
    }

    [Fact]
    public void Unlocking_a_field_with_a_model_selects_it_and_reports_it_and_old_saves_get_their_models()
    {
        using var folder = new SavedGameFolder();
        folder.Start();
        var classic = Group("classic");
        var tracker = Group("tracker");
        var titan = Group("titan");
        var (scene, _, _) = Setup(classic, tracker, titan);
        using var _s = scene;

        // Stays null if no report is sent, and the value access below then fails the test.
        SkinUnlockTrackingData? reported = null;
        using var sub = Hub.TrackSkinUnlocked.Subscribe(d => reported = d);
        // No level settings have been sent yet, so the model to unlock comes from the fired level
        // data itself.
        Hub.LevelUnlocked.Fire(new LevelData { LevelId = "3", _skinGroupToUnlock = tracker, _hasSkinGroupToUnlock = true });
        Assert.Same(tracker, SkinSystem.CurrentSkinGroup);
        Assert.True(GameData.IsSkinUnlocked("tracker"));
        Assert.Equal(("harvester", "TRACKER", "default", "level_completion"),
            (reported!.Value.SkinType, reported.Value.SkinName, reported.Value.SkinRarity, reported.Value.UnlockType));

        // Choosing another model in the skin screen keeps the colour.
        var index = SkinSystem.CurrentSkinIndex;
        Hub.ChangeSkinTo.Fire(titan, false);
        Assert.Equal(index, SkinSystem.CurrentSkinIndex);
        Assert.Same(titan, SkinSystem.CurrentSkinGroup);

        // A save whose last field is the second one gets the models of fields 1 and 2, not 3.
        var settings = new LevelsSettings();
        settings.levels.Add(new LevelData { LevelId = "1" });
        settings.levels.Add(new LevelData { LevelId = "2", _skinGroupToUnlock = titan, _hasSkinGroupToUnlock = true });
        settings.levels.Add(new LevelData { LevelId = "9", _skinGroupToUnlock = Group("aurora"), _hasSkinGroupToUnlock = true });
        settings.Init();
        // The last open level has to be set, and the settings initialised, before the event fires,
        // because the unlocking happens while it is handled.
        GameData.LastOpenLevel = "2";
        Hub.SetupLevelSettings.Fire(settings);
        Assert.True(GameData.IsSkinUnlocked("titan"));
        Assert.False(GameData.IsSkinUnlocked("aurora"));
    }
}
