/*
 * Checks the JSON text that holds a player's record: its exact form, how missing, unknown and
 * malformed content is read, and what happens when a save or a copy of a damaged file fails. The
 * tests put a text into a temporary data folder through SavedGameFolder, start GameData from it,
 * and compare the static properties, the file and the log. A MemoryLogSink is added just around
 * the calls under test, so the line counts cover those calls alone.
 */
using System.Text.Json;
using Cropline.Engine.Logging;
using Cropline.Engine.Storage;
using Cropline.Game.Data;
using Cropline.Tests.Harness;

namespace Cropline.Tests.SaveData;

/// <summary>The stored text: its exact form, reading of older and newer texts, and damaged texts.</summary>
public sealed class GameDataSaveObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and disposes it afterwards.
    /// </summary>
    private readonly SavedGameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_install_writes_every_key_with_its_default_in_the_fixed_order()
    {
        _folder.Start().Save();

        // The whole text is compared, so adding, renaming or moving a key, or changing a default,
        // fails here.
        Assert.Equal(
            "{\"isSfxOn\":true,\"isMusicOn\":true,\"isVibroOn\":true,\"isAnalyticsOn\":true,\"isNoAds\":false,\"playerName\":\"Player\"," +
            "\"bestPercentLevels\":[],\"HarvestedPlantsData\":[],\"lastOpenLevel\":1,\"LastOpenLevelId\":\"\"," +
            "\"StartBigger\":false,\"LevelToBest\":[],\"GDPRData\":{\"GDPRShown\":false,\"PrivacyUserConsent\":false}," +
            "\"TotalSessionsPlayed\":0,\"RateUsDeniedCompletely\":false,\"RateUsFirstCancelDone\":false," +
            "\"RateUsSecondCancelPerformed\":false,\"LastCancelTime\":0,\"RateUsLevelUnlocks\":0,\"RateUsSessionsPlayed\":0," +
            "\"CurrentSkinGroup\":\"\",\"UnlockedSkinGroups\":[],\"ABGroup\":\"\",\"ABTestName\":\"\",\"CombinedAB\":\"\",\"botDifficulty\":\"normal\"}",
            _folder.TextOnDisk());
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_unknown_keys_are_kept_as_they_were_and_the_next_save_writes_the_whole_record()
    {
        // Combines absent keys, unknown keys at the top level and inside GDPRData, and a null
        // where a text belongs; the null reads as an empty text.
        var data = _folder.Start("{\"playerName\":\"Ann\",\"addedLater\":{\"x\":[1,2]},\"GDPRData\":{\"GDPRShown\":true,\"other\":1}," +
                                 "\"CurrentSkinGroup\":null}");

        Assert.Equal("Ann", GameData.PlayerName);
        Assert.True(data.IsSfxOn);
        Assert.True(GameData.IsVibroOn);
        Assert.True(GameData.GDPRData.GDPRShown);
        Assert.Equal("", GameData.CurrentSkinGroup);

        var saved = _folder.SaveAndRead();
        Assert.Equal(1, saved.GetProperty("lastOpenLevel").GetInt32());
        // A newer build's key goes back as it came, so that build finds it again.
        Assert.Equal("{\"x\":[1,2]}", saved.GetProperty("addedLater").GetRawText());
        // The first SaveAndRead wrote the file that this restart loads, so the unknown key has to
        // survive a second load and save too.
        _folder.Restart();
        Assert.Equal("{\"x\":[1,2]}", _folder.SaveAndRead().GetProperty("addedLater").GetRawText());
    }

    /// <summary>
    /// The cases are broken JSON, a root that is no object, and single values of the wrong kind.
    /// One such value is enough to set the whole text aside: 2.5 as lastOpenLevel is not rounded.
    /// </summary>
    [Theory]
    [InlineData("{\"isSfxOn\":true,\"playerName\":\"Ann\"")] // cut off
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"isSfxOn\":\"yes\"}")]
    [InlineData("{\"lastOpenLevel\":2.5}")]
    [InlineData("{\"LastCancelTime\":\"yesterday\"}")]
    [InlineData("{\"HarvestedPlantsData\":[{\"id\":\"wheat\",\"count\":\"many\"}]}")]
    [InlineData("{\"LevelToBest\":{\"Id\":\"a\",\"Best\":40}}")]
    [InlineData("{\"GDPRData\":[]}")]
    [InlineData("{\"UnlockedSkinGroups\":[\"red\",7]}")]
    public void A_damaged_text_is_kept_aside_the_game_starts_from_defaults_and_the_first_save_writes_a_fresh_record(string damaged)
    {
        var log = new MemoryLogSink();
        GameData data;
        // The sink has to be in place before Start, because the damage is found and logged while
        // the record is read.
        using (Log.AddSink(log, alwaysErrors: true))
        {
            data = _folder.Start(damaged);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(_folder.DamagedCopyPath, line.Message);
        Assert.Contains("starts from defaults", line.Message);

        Assert.Equal("Player", GameData.PlayerName);
        Assert.True(data.IsSfxOn);
        Assert.Equal(1, GameData.Record.lastOpenLevel);
        // Nothing is overwritten until the game itself saves.
        Assert.Equal(damaged, _folder.TextOnDisk());

        data.Save();

        // The new text must parse as a record by itself, without the game's fallback to defaults.
        Assert.True(GameDataSaveObject.TryParse(_folder.TextOnDisk(), out var fresh, out _));
        Assert.Equal("Player", fresh.playerName);
        // The copy is a whole store file, not the bare record: the damaged text sits in it as a
        // string under the save key.
        using var copy = JsonDocument.Parse(File.ReadAllText(_folder.DamagedCopyPath));
        Assert.Equal(damaged, copy.RootElement.GetProperty(GameData.SaveKey).GetString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_text_is_a_fresh_install_and_nothing_is_kept_aside(string stored)
    {
        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            _folder.Start(stored);
        }

        Assert.Empty(log.Lines);
        Assert.Equal("Player", GameData.PlayerName);
        Assert.False(File.Exists(_folder.DamagedCopyPath));
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_is_logged_once_play_goes_on_and_the_next_good_save_says_so()
    {
        // A plain file stands where the store needs a folder, so creating "data" beneath it fails
        // without any change of permissions.
        Directory.CreateDirectory(_folder.Directory);
        var blocker = Path.Combine(_folder.Directory, "not-a-folder");
        File.WriteAllText(blocker, "");
        GameData.Create(new KeyValueStore(Path.Combine(blocker, "data")));

        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            GameData.Instance!.Save();
            GameData.Instance.Save(); // the same failure again, as every save on a full disk
            // Counted before the blocker goes: two failed saves have left one line.
            Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, log.Lines[0].Level);
            Assert.Contains("could not be saved", log.Lines[0].Message);

            // With the blocker gone the third save can create both folders, and its success after
            // a failure adds the second line.
            File.Delete(blocker);
            GameData.Instance.Save();
        }

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("saved to", log.Lines[1].Message);
        Assert.True(File.Exists(Path.Combine(blocker, "data", "profile.json")));
    }

    [Fact]
    public void A_damaged_save_that_could_not_be_copied_aside_is_not_saved_over_until_the_copy_is_made()
    {
        // Store writes the file without starting the game; the text breaks off after the
        // playerName key.
        _folder.Store("{\"TotalSessionsPlayed\":17,\"playerName\":");
        var profile = Path.Combine(_folder.Directory, "profile.json");
        // Holds the full file content, not just the record text, so it can be compared directly
        // with the file and later with the copy.
        var damaged = File.ReadAllText(profile);
        // A folder at the copy's own path makes writing a file there fail.
        Directory.CreateDirectory(_folder.DamagedCopyPath); // the copy cannot be written, as on a full disk

        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            var data = _folder.Start();
            data.Save();
            data.Save();
            // Both saves must leave the file alone, since it is still the sole holder of the
            // damaged text.
            Assert.Equal(damaged, File.ReadAllText(profile));

            Directory.Delete(_folder.DamagedCopyPath);
            data.Save();
        }

        // Said at the start, once for the saves it held back, and once when the copy was made and the save went on.
        Assert.Equal(4, log.Lines.Count);
        Assert.Contains("no copy could be kept", log.Lines[0].Message);
        Assert.Equal(damaged, File.ReadAllText(_folder.DamagedCopyPath));
        // The 17 in the cut-off text is not rescued: the record now saved began from defaults, so
        // the count is 0.
        Assert.Equal(0, _folder.SaveAndRead().GetProperty("TotalSessionsPlayed").GetInt32());
    }

    [Fact]
    public void A_save_that_fails_in_any_other_way_is_logged_once_as_well_and_the_old_file_stays()
    {
        var data = _folder.Start("{\"TotalSessionsPlayed\":17}");
        var before = File.ReadAllText(Path.Combine(_folder.Directory, "profile.json"));
        // A value the writer refuses: a fault outside the disk's, which used to escape the frame loop.
        GameData.Record.UnknownKeys.Add(new KeyValuePair<string, string>("broken", "{not json"));

        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            // Repeated so that the single line expected below shows the second identical failure
            // stays quiet.
            data.Save();
            data.Save();
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("could not be saved", line.Message);
        // The refused value must not leave a half-written file: the content has to equal what was
        // there before the first attempt.
        Assert.Equal(before, File.ReadAllText(Path.Combine(_folder.Directory, "profile.json")));
    }

    [Fact]
    public void Strings_with_quotes_and_letters_outside_ascii_survive_a_write_and_a_read()
    {
        // Twenty characters, the longest name the content allows: the wheat is a pair of UTF-16 halves.
        const string name = "Jörg \"Äh\" \\ Ñandú 🌾";
        _folder.Start();
        GameData.PlayerName = name;
        var saved = _folder.SaveAndRead();

        // Checked first with a plain JSON parser on the written file, then through the game's own
        // reader after a restart, so that a matching pair of mistakes in writer and reader would
        // still show.
        Assert.Equal(name, saved.GetProperty("playerName").GetString());
        _folder.Restart();
        Assert.Equal(name, GameData.PlayerName);
    }
}
