using System.Text;
using System.Text.Json;
using Cropline.Engine.Logging;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.SaveData;

/// <summary>
/// Save files as a crash, a disk, an editor or an older build can leave them: each one is either read with
/// its meaning set right, or kept aside with the game starting fresh; never a crash.
/// </summary>
public sealed class DamagedSaveTests
{
    /// <summary>
    /// <paramref name="form"/>: "record" stores <paramref name="text"/> as the saved game's text, "bom" does
    /// the same in a file that starts with a UTF-8 byte-order mark, "file" is the whole file, "bytes" the
    /// whole file with each character one byte (so ÿ is a raw 0xFF, which no UTF-8 text holds). Single quotes
    /// stand for double ones. <paramref name="expected"/>: "aside" (kept aside, defaults), or
    /// "path=value" read from the next save (a path of keys and list positions, dot-separated).
    /// <paramref name="warned"/>: one warning says what was set right.
    /// </summary>
    [Theory]
    [InlineData("record", "{'TotalSessionsPlayed':-5}", "TotalSessionsPlayed=0", true)]
    [InlineData("record", "{'TotalSessionsPlayed':2147483648}", "TotalSessionsPlayed=2147483647", true)]
    [InlineData("record", "{'TotalSessionsPlayed':123456789012345678901234567890}", "TotalSessionsPlayed=2147483647", true)]
    [InlineData("record", "{'TotalSessionsPlayed':1e3}", "TotalSessionsPlayed=1000", false)]
    [InlineData("record", "{'RateUsLevelUnlocks':-1,'RateUsSessionsPlayed':-2}", "RateUsSessionsPlayed=0", true)]
    [InlineData("record", "{'HarvestedPlantsData':[{'id':'wheat','count':-40}]}", "HarvestedPlantsData.0.count=0", true)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':250}]}", "LevelToBest.0.Best=100", true)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':-3}]}", "LevelToBest.0.Best=0", true)]
    [InlineData("record", "{'LastOpenLevelId':'999'}", "LastOpenLevelId=999", false)]
    [InlineData("record", "\uFEFF{'playerName':'Ann'}", "playerName=Ann", false)]
    [InlineData("bom", "{'playerName':'Ann'}", "playerName=Ann", false)]
    [InlineData("file", "{'gamedata':{'playerName':'Ann'}}", "playerName=Ann", false)] // hand-edited: an object, not a string
    // Numbers beyond their type, nulls in lists, texts beyond their limit, a field's best twice: set right.
    [InlineData("record", "{'TotalSessionsPlayed':1e30}", "TotalSessionsPlayed=2147483647", true)]
    [InlineData("record", "{'TotalSessionsPlayed':-1e39}", "TotalSessionsPlayed=0", true)]
    [InlineData("record", "{'RateUsSessionsPlayed':1e400}", "RateUsSessionsPlayed=2147483647", true)]
    [InlineData("record", "{'HarvestedPlantsData':[{'id':'wheat','count':-1e400}]}", "HarvestedPlantsData.0.count=0", true)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':1e30}]}", "LevelToBest.0.Best=100", true)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':-1e39}]}", "LevelToBest.0.Best=0", true)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':1e400}]}", "LevelToBest.0.Best=100", true)]
    [InlineData("record", "{'bestPercentLevels':[1e39]}", "bestPercentLevels.0=100", true)]
    [InlineData("record", "{'LevelToBest':[null,{'Id':'2','Best':7}]}", "LevelToBest.0.Best=7", true)]
    [InlineData("record", "{'HarvestedPlantsData':[{'id':'wheat','count':3},null]}", "HarvestedPlantsData.0.count=3", true)]
    [InlineData("record", "{'UnlockedSkinGroups':[null,'red']}", "UnlockedSkinGroups.0=red", true)]
    [InlineData("record", "{'bestPercentLevels':[null,null]}", "bestPercentLevels=[]", true)]
    [InlineData("record", "{'lastOpenLevel':10000000000}", "lastOpenLevel=-1", true)]
    [InlineData("record", "{'LastCancelTime':1e30}", "LastCancelTime=9223372036854775807", true)]
    [InlineData("record", "{'LastCancelTime':1767225600}", "LastCancelTime=1767225600", false)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':40},{'Id':'1','Best':25}]}", "LevelToBest.0.Best=25", true)]
    [InlineData("record", "{'playerName':'Maximilian Alexander von Weizenfeld'}", "playerName=Maximilian Alexander", true)]
    [InlineData("record", "{'playerName':'Nineteen letters ab🌾'}", "playerName=Nineteen letters ab", true)] // never half a pair
    [InlineData("record", "{'TotalSessionsPlayed':1.5}", "aside", false)]
    [InlineData("record", "{'LevelToBest':[{'Id':'1','Best':'NaN'}]}", "aside", false)]
    [InlineData("file", "{'gamedata':42}", "aside", false)]
    [InlineData("file", "{'gamedata':'{\\'playerName\\':'", "aside", false)] // cut off mid-write
    [InlineData("file", "", "aside", false)] // a file that never got its bytes
    // Text the reader takes in but cannot decode: a lone UTF-16 surrogate anywhere, a byte that is not UTF-8.
    [InlineData("record", "{'playerName':'\\ud800'}", "aside", false)]
    [InlineData("record", "{'\\udc00':1}", "aside", false)]
    [InlineData("file", "{'gamedata':'\\ud800'}", "aside", false)]
    [InlineData("file", "{'\\ud800x':'{}'}", "aside", false)]
    [InlineData("bytes", "{'gamedata':'{}','x':'\u00FF'}", "aside", false)]
    [InlineData("bytes", "{'gamedata':'{\\'playerName\\':\\'\u00FF\\'}'}", "aside", false)]
    [InlineData("file", "\uFEFF", "aside", false)]
    [InlineData("file", "\u0000\u0000\u0000\u0000", "aside", false)]
    [InlineData("file", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", "aside", false)]
    public void A_damaged_save_is_read_with_its_meaning_set_right_or_kept_aside(string form, string text, string expected, bool warned)
    {
        using var folder = new SavedGameFolder();
        text = text.Replace('\'', '"');
        Directory.CreateDirectory(folder.Directory);
        var file = form is "file" or "bytes" ? text : JsonSerializer.Serialize(new Dictionary<string, string> { [GameData.SaveKey] = text });
        var profile = Path.Combine(folder.Directory, "profile.json");
        if (form == "bytes") File.WriteAllBytes(profile, Encoding.Latin1.GetBytes(file));
        else File.WriteAllText(profile, form == "bom" ? "\uFEFF" + file : file, new UTF8Encoding(false));

        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            folder.Start();
        }

        var saved = folder.SaveAndRead();
        var aside = Directory.GetFiles(folder.Directory, "profile.damaged-*.json");
        if (expected == "aside")
        {
            Assert.Single(aside);
            Assert.Equal("Player", saved.GetProperty("playerName").GetString());
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            return;
        }

        Assert.Empty(aside);
        var (path, value) = (expected[..expected.IndexOf('=')], expected[(expected.IndexOf('=') + 1)..]);
        var found = saved;
        foreach (var step in path.Split('.')) found = int.TryParse(step, out var i) ? found[i] : found.GetProperty(step);
        Assert.Equal(value, found.ValueKind == JsonValueKind.String ? found.GetString() : found.GetRawText().Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(warned ? 1 : 0, log.Lines.Count);
        if (warned) Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
    }

    [Fact]
    public void An_unknown_last_field_plays_as_the_first_with_one_warning_and_is_kept_until_a_field_is_unlocked()
    {
        using var scene = new TestScene();
        using var folder = new SavedGameFolder();
        folder.Start("{\"LastOpenLevelId\":\"999\"}");
        var wheat = new PlantData { _id = "wheat" };
        var settings = new LevelsSettings();
        settings.levels.Add(new LevelData { LevelId = "1" });
        settings.levels.Add(new LevelData { LevelId = "2", unlockPlants = { new UnlockPlantInfo { PlantData = wheat, count = 5 } } });
        var session = scene.Add<IngameManager>("IngameManager");
        var updater = scene.Create("Levels").AddComponent<LevelSettingsUpdater>(u =>
            u.Configure(new LevelSettingsUpdater.Settings { CurrentSettings = settings }));

        var log = new MemoryLogSink();
        using (Log.AddSink(log, alwaysErrors: true))
        {
            updater.Announce(); // start-up
            session.CreateLevel(GameData.LastOpenLevel); // two rounds on the saved last field
            session.CreateLevel(GameData.LastOpenLevel);
        }

        Assert.Equal("1", session.CurrentLevelId);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"999\""));
        Assert.Equal("999", GameData.LastOpenLevel);
        Assert.Equal("999", folder.SaveAndRead().GetProperty("LastOpenLevelId").GetString());

        // Progress goes on from the first field: the second one unlocks on its own targets.
        Assert.Equal(1, GameData.GetLastOpenLevelNumber(settings));
        GameData.Instance!.AddHarvestedPlant(wheat, 5);
        Assert.True(GameData.Instance.UnlockNextLevel(settings));
        Assert.Equal("2", GameData.LastOpenLevel);
    }

    [Fact]
    public void An_old_field_number_the_table_cannot_map_is_logged_while_the_game_has_its_log_switched_off()
    {
        using var flow = new Cropline.Tests.Flow.FlowScene();
        Assert.False(Log.Enabled);
        var settings = new LevelsSettings();
        settings.levels.Add(new LevelData { LevelId = "a" });
        var data = GameData.Instance!;
        GameData.Record.lastOpenLevel = 7;

        var file = new MemoryLogSink();
        using (Log.AddSink(file, alwaysErrors: true))
        {
            data.ConvertOldSave(LevelSettingsUpdater.TableFor(settings));
        }

        Assert.Single(file.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("field number 7"));
        Assert.Equal(7, GameData.Record.lastOpenLevel);
    }
}
