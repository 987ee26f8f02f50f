/*
 * Checks the rules GameData applies to the player's record: best shares, collected plants,
 * unlocking of fields, A/B labels, conversion of old saves and the signals its settings raise.
 * Most tests load a record through SavedGameFolder, change it through GameData, and then check the
 * static members or the text on disk. The record is reached through static members, so it has to
 * be loaded before a test sets or reads them. Restart plays the part of a later run and brings
 * back what was saved before it.
 */
using Cropline.Engine;
using Cropline.Engine.Storage;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.Setup;
using Cropline.Tests.Harness;

namespace Cropline.Tests.SaveData;

/// <summary>The rules on the saved record, and the record's trip through a real data folder.</summary>
public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// Plants are matched to stored entries by _id, so these shared objects work with a record
    /// loaded from text.
    /// </summary>
    private static readonly PlantData Wheat = new() { _id = "wheat" };
    private static readonly PlantData Corn = new() { _id = "corn" };
    private static readonly PlantData Nameless = new() { _id = "" };

    private readonly SavedGameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Fields a (first), b (5 wheat and 3 corn), c (asks for nothing), d (1 wheat).</summary>
    private static LevelsSettings Catalogue()
    {
        // The unlockPlants of a field are the price of opening that field, not goals within it: a
        // player whose last field is a needs b's 5 wheat and 3 corn.
        var settings = new LevelsSettings();
        settings.levels.Add(new LevelData { LevelId = "a" });
        settings.levels.Add(new LevelData
        {
            LevelId = "b",
            unlockPlants = { new UnlockPlantInfo { PlantData = Wheat, count = 5 }, new UnlockPlantInfo { PlantData = Corn, count = 3 } },
        });
        settings.levels.Add(new LevelData { LevelId = "c" });
        settings.levels.Add(new LevelData { LevelId = "d", unlockPlants = { new UnlockPlantInfo { PlantData = Wheat, count = 1 } } });
        settings.Init();
        return settings;
    }

    /// <summary>"wheat:5,corn:3" as collected plants.</summary>
    private static void Collect(GameData data, string plants)
    {
        // RemoveEmptyEntries lets an empty text collect nothing, where a plain split would yield
        // one empty item and fail on parts[1].
        foreach (var item in plants.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split(':');
            // Any name other than "wheat" counts as corn.
            data.AddHarvestedPlant(parts[0] == "wheat" ? Wheat : Corn, int.Parse(parts[1]));
        }
    }

    /// <summary>
    /// Against the stored best of 40, a share of 40.1 takes its place, while 39.9 and -1 leave it
    /// standing.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f)]
    [InlineData(40.1f, 40.1f)]
    [InlineData(39.9f, 40f)]
    [InlineData(-1f, 40f)]
    public void A_share_replaces_the_best_only_when_strictly_greater_and_the_best_survives_a_restart(float share, float best)
    {
        _folder.Start("{\"LevelToBest\":[{\"Id\":\"a\",\"Best\":40}]}");

        GameData.SetBestPercentLevel("a", share);
        // Restart loads the record from the file again, so the change has to be saved first.
        GameData.Instance!.Save();
        _folder.Restart();

        Assert.Equal(best, GameData.GetBestPercentOfLevel("a"));
        // A field without an entry reads as 0 rather than failing.
        Assert.Equal(0f, GameData.GetBestPercentOfLevel("never-played"));
    }

    [Fact]
    public void Of_two_stored_bests_for_one_field_the_later_wins_and_the_next_save_writes_it_once()
    {
        // Field a is stored as 10 and then 30. The later value is kept in the place of the first
        // entry, so a still comes before b in the saved list.
        _folder.Start("{\"LevelToBest\":[{\"Id\":\"a\",\"Best\":10},{\"Id\":\"b\",\"Best\":5},{\"Id\":\"a\",\"Best\":30}]}");

        Assert.Equal(30f, GameData.GetBestPercentOfLevel("a"));
        Assert.Equal("[{\"Id\":\"a\",\"Best\":30},{\"Id\":\"b\",\"Best\":5}]", _folder.SaveAndRead().GetProperty("LevelToBest").GetRawText());
    }

    [Fact]
    public void Collected_plants_accumulate_in_one_entry_per_plant_type()
    {
        var data = _folder.Start();
        // Wheat comes in two parts, 3 + 4 = 7, with corn between them: the second part must find
        // the first entry, and the list keeps the order of first collection.
        Collect(data, "wheat:3,corn:2,wheat:4");

        Assert.Equal(7, data.GetHarvestedPlantCount(Wheat));
        Assert.Equal("[{\"id\":\"wheat\",\"count\":7},{\"id\":\"corn\",\"count\":2}]",
            _folder.SaveAndRead().GetProperty("HarvestedPlantsData").GetRawText());
    }

    [Fact]
    public void Entries_without_an_id_are_never_matched_and_a_plant_type_without_an_id_is_not_counted()
    {
        // Three entries are stored: one with an empty id, one with no id at all and one for wheat.
        var data = _folder.Start("{\"HarvestedPlantsData\":[{\"id\":\"\",\"count\":5},{\"count\":6},{\"id\":\"wheat\",\"count\":2}]}");

        data.AddHarvestedPlant(Nameless, 3);

        Assert.Null(data.GetPlantDataFor(Nameless));
        // The result is 0 and not the 5 stored under the empty id, so two empty ids do not count
        // as a match.
        Assert.Equal(0, data.GetHarvestedPlantCount(Nameless));
        Assert.Equal(2, data.GetHarvestedPlantCount(Wheat));
        // Still three entries: the nameless plant added none, and the stored ones without an id
        // were not dropped.
        Assert.Equal(3, GameData.Record.HarvestedPlantsData.Count);
    }

    /// <summary>
    /// Targets are those of the field after the last open one, and all must be met: with a open, 5
    /// wheat and 2 corn fail on b's 3 corn. Collecting more than asked is fine.
    /// </summary>
    [Theory]
    [InlineData("a", "wheat:5,corn:3", "b")]
    [InlineData("a", "wheat:9,corn:4", "b")]
    [InlineData("", "wheat:5,corn:3", "b")] // no field opened yet counts as the first
    [InlineData("a", "wheat:5,corn:2", null)]
    [InlineData("a", "wheat:5", null)]
    [InlineData("a", "", null)]
    [InlineData("b", "wheat:100,corn:100", null)] // c asks for nothing: never unlocked by collecting
    [InlineData("d", "wheat:100", null)] // d is the last field
    public void The_next_field_unlocks_when_its_plant_targets_are_met_and_unlocking_empties_the_collected_plants(
        string lastOpen, string collected, string? unlocked)
    {
        var data = _folder.Start();
        GameData.LastOpenLevel = lastOpen;
        Collect(data, collected);
        // Remembered because a refused unlock must keep the collection: "wheat:5" leaves its one
        // entry in place.
        var entriesBefore = GameData.Record.HarvestedPlantsData.Count;

        var result = data.UnlockNextLevel(Catalogue());

        Assert.Equal(unlocked != null, result);
        // A null in the unlocked column means that the last open field stays as it was.
        Assert.Equal(unlocked ?? lastOpen, GameData.LastOpenLevel);
        Assert.Equal(unlocked != null ? 0 : entriesBefore, GameData.Record.HarvestedPlantsData.Count);
    }

    /// <summary>
    /// Numbers count from 1, so 2 is b and 3 is c; 0 is raised to a and 99 lowered to d. The unlock
    /// is counted for the prompt if either cancel flag is set, and once even when both are.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "a", 0)]
    [InlineData(2, true, false, "b", 1)]
    [InlineData(3, false, true, "c", 1)]
    [InlineData(99, true, true, "d", 1)]
    public void Unlocking_by_number_clamps_to_the_catalogue_and_counts_for_the_rate_us_prompt_once_it_was_dismissed(
        int number, bool firstCancel, bool secondCancel, string unlocked, int rateUsUnlocks)
    {
        var data = _folder.Start();
        GameData.RateUsFirstCancel = firstCancel;
        GameData.RateUsSecondCancel = secondCancel;
        // One wheat gives the final check something to see emptied; it is also short of b's
        // targets, which an unlock by number does not ask about.
        Collect(data, "wheat:1");

        data.UnlockLevel(number, Catalogue());

        Assert.Equal(unlocked, GameData.LastOpenLevel);
        Assert.Equal(rateUsUnlocks, GameData.RateUsLevelUnlocks);
        Assert.Equal(0, data.GetHarvestedPlantCount(Wheat));
    }

    [Fact]
    public void The_developer_unlock_skips_the_plant_targets_and_stops_at_the_last_field()
    {
        var data = _folder.Start();
        var catalogue = Catalogue();
        GameData.LastOpenLevel = "a";

        // Nothing was collected, so b opens without its 5 wheat and 3 corn.
        data.DebugUnlockNextLevel(catalogue);
        Assert.Equal("b", GameData.LastOpenLevel);

        GameData.LastOpenLevel = "d";
        data.DebugUnlockNextLevel(catalogue);
        Assert.Equal("d", GameData.LastOpenLevel);
    }

    /// <summary>
    /// Labels are compared without regard to case, so "t:b" reports nothing against T:B. An empty
    /// label or "undefined" in either spelling counts as no earlier label, which leaves an addition
    /// and no removal.
    /// </summary>
    [Theory]
    [InlineData("t:b", "")]
    [InlineData("undefined", "add T:B")]
    [InlineData("Undefined", "add T:B")]
    [InlineData("T:A", "remove T:A | add T:B")]
    [InlineData("", "add T:B")]
    public void A_changed_ab_label_is_reported_as_removal_of_the_old_and_addition_of_the_new(string previous, string reports)
    {
        _folder.Start("{\"CombinedAB\":\"" + previous + "\"}");
        GameData.CurrentABTest = "T";
        GameData.CurrentABGroup = "B";

        // Joins the test and group names set above with a colon, so both must be set before this
        // call.
        GameData.UpdateABCombined();

        // The queue is compared whole and in order: the removal has to come before the addition.
        Assert.Equal(reports, string.Join(" | ", AnalyticsManager.ABDataQueue.Select(d => d.Action + " " + d.CombinedAB)));
        // The stored label takes the new spelling even where nothing was reported, as for "t:b".
        Assert.Equal("T:B", GameData.CombinedAB);
    }

    /// <summary>
    /// A table entry reads number=id, and position 0 of the old shares belongs to number 1, so
    /// [10,20,30] are the shares of fields 1, 2 and 3. A converted last field leaves its number at
    /// -1; one missing from the table keeps the number 3 and an empty id.
    /// </summary>
    [Theory]
    [InlineData("1=a,2=b,3=c", "c", -1, "a:10,b:20,c:30")]
    [InlineData("1=a,3=c", "c", -1, "a:10,c:30")] // number 2 is not in the table: its share is skipped
    [InlineData("1=a,2=b,3=c,3=e", "e", -1, "a:10,b:20,e:30")] // a later entry for a number wins
    [InlineData("1=a,2=b", "", 3, "a:10,b:20")] // the last field is not in the table: kept for a corrected one
    public void An_old_save_by_field_numbers_is_converted_to_field_ids(string table, string lastOpenId, int lastOpenNumber, string bests)
    {
        var data = _folder.Start("{\"lastOpenLevel\":3,\"bestPercentLevels\":[10,20,30]}");
        var adjust = new LevelAdjustmentTable();
        foreach (var entry in table.Split(','))
        {
            var parts = entry.Split('=');
            // Entries are added in the order written, which is what lets 3=e win over the earlier
            // 3=c.
            adjust._data.Add(new AdjustData { From = int.Parse(parts[0]), To = parts[1] });
        }

        data.ConvertOldSave(adjust);

        Assert.Equal(lastOpenId, GameData.LastOpenLevel);
        foreach (var best in bests.Split(','))
        {
            var parts = best.Split(':');
            Assert.Equal(float.Parse(parts[1]), GameData.GetBestPercentOfLevel(parts[0]));
        }

        var saved = _folder.SaveAndRead();
        Assert.Equal(lastOpenNumber, saved.GetProperty("lastOpenLevel").GetInt32());
        // The old shares are cleared even when one found no field in the table, so the 30 of an
        // unmapped number 3 is gone after this save.
        Assert.Equal("[]", saved.GetProperty("bestPercentLevels").GetRawText());
        // The count catches stray entries that the lookups above would miss, such as a share left
        // under c when e has won.
        Assert.Equal(bests.Split(',').Length, saved.GetProperty("LevelToBest").GetArrayLength());
    }

    [Fact]
    public void Setting_no_ads_raises_its_event_even_when_the_value_stays()
    {
        var data = _folder.Start();
        var raised = 0;
        GameData.OnNoAdsStateChanged += () => raised++;

        // False is already the default, so the first event comes from an assignment that changes
        // nothing.
        data.IsNoAds = false;
        Assert.Equal(1, raised);
        data.IsNoAds = true;
        Assert.Equal(2, raised);
        Assert.True(data.IsNoAds);
    }

    [Fact]
    public void Switching_sound_effects_tells_the_sound_system_the_new_value()
    {
        var data = _folder.Start();
        var heard = new List<bool>();
        // The signal is static and outlives the test, so the subscription is disposed at its end;
        // otherwise later switches would still reach this list.
        using var subscription = Hub.SFXMuteStateChanged.Subscribe(heard.Add);

        data.IsSfxOn = false;
        data.IsSfxOn = true;

        Assert.Equal(new[] { false, true }, heard);
    }

    [Fact]
    public void The_whole_record_survives_a_save_and_a_later_run_from_the_same_folder()
    {
        // The values set here differ from the defaults of a fresh record, so one that was not
        // written or not read back shows up below.
        var data = _folder.Start();
        data.IsSfxOn = false;
        data.IsNoAds = true;
        GameData.IsVibroOn = false;
        GameData.PlayerName = "Ann";
        GameData.LastOpenLevel = "b";
        GameData.StartBigger = true;
        GameData.TotalSessionsPlayed = 12;
        GameData.RateUsSessionsPlayed = 4;
        GameData.RateUsDeniedCompletely = true;
        GameData.RateUsFirstCancel = true;
        GameData.RateUsSecondCancel = true;
        GameData.RateUsLastCancelTime = 4_102_444_800L; // beyond a 32-bit number
        GameData.RateUsLevelUnlocks = 2;
        GameData.CurrentSkinGroup = "red";
        GameData.GDPRData = new GDPRData { GDPRShown = true, PrivacyUserConsent = true };
        GameData.CurrentABTest = "T";
        GameData.CurrentABGroup = "B";
        GameData.UpdateABCombined();
        GameData.SetBestPercentLevel("a", 55.5f);
        GameData.UnlockSkinGroup("red");
        GameData.UnlockSkinGroup("blue");
        data.AddHarvestedPlant(Corn, 4);
        data.Save();

        // The checks must use the newly loaded object: the old one would still hold the values in
        // memory, whether or not they had reached the file.
        data = _folder.Restart();

        Assert.False(data.IsSfxOn);
        Assert.True(data.IsNoAds);
        Assert.False(GameData.IsVibroOn);
        Assert.Equal("Ann", GameData.PlayerName);
        Assert.Equal("b", GameData.LastOpenLevel);
        Assert.True(GameData.StartBigger);
        Assert.Equal(12, GameData.TotalSessionsPlayed);
        Assert.Equal(4, GameData.RateUsSessionsPlayed);
        Assert.True(GameData.RateUsDeniedCompletely);
        Assert.True(GameData.RateUsFirstCancel);
        Assert.True(GameData.RateUsSecondCancel);
        Assert.Equal(4_102_444_800L, GameData.RateUsLastCancelTime);
        Assert.Equal(2, GameData.RateUsLevelUnlocks);
        Assert.Equal("red", GameData.CurrentSkinGroup);
        Assert.True(GameData.GDPRData.GDPRShown && GameData.GDPRData.PrivacyUserConsent);
        Assert.Equal(("T", "B", "T:B"), (GameData.CurrentABTest, GameData.CurrentABGroup, GameData.CombinedAB));
        Assert.Equal(55.5f, GameData.GetBestPercentOfLevel("a"));
        Assert.True(GameData.IsSkinUnlocked("red") && GameData.IsSkinUnlocked("blue"));
        Assert.False(GameData.IsSkinUnlocked("green"));
        Assert.Equal(4, data.GetHarvestedPlantCount(Corn));
    }

    [Fact]
    public void The_started_game_reads_its_store_and_writes_it_back_when_the_application_loses_focus()
    {
        // Writes the file without loading it, so that the game's own start-up does the reading
        // through the store passed to it.
        _folder.Store("{\"playerName\":\"Ann\",\"TotalSessionsPlayed\":3}");
        using var scene = new TestScene();
        // The config is a static instance: it is cleared before the start so none is carried in,
        // and again in the finally block so that a failed assertion does not leave it to later
        // tests.
        GameConfig.ClearInstance();
        try
        {
            GameBootstrap.Start(scene.World, new KeyValueStore(_folder.Directory));
            scene.Step();
            Assert.Equal("Ann", GameData.PlayerName);

            GameData.TotalSessionsPlayed++;
            // No Save is called here: losing the focus has to trigger the write by itself, and the
            // count on disk goes from 3 to 4.
            Application.RaiseFocusChanged(false);

            Assert.Contains("\"TotalSessionsPlayed\":4", _folder.TextOnDisk());
        }
        finally
        {
            GameConfig.ClearInstance();
        }
    }

    [Fact]
    public void A_store_given_after_the_record_was_read_is_refused()
    {
        // Creates and reads a record without being given a store; from then on Create throws
        // instead of swapping the store beneath a record in use.
        GameData.GetOrCreateInstance();

        Assert.Throws<InvalidOperationException>(() => GameData.Create(new KeyValueStore(_folder.Directory)));
    }
}
