/*
 * Checks ContentLoader against the real content folder and against copies that were damaged on
 * purpose. The tests on sound content look at counts, shared records and repeatable tiles. The
 * damage tests change a ContentCopy through Set, Write or the file system, load its Directory and
 * search the result's Problems for the file, path and message. Load hands back a result to
 * inspect, while LoadOrThrow gives the content directly and GetOrThrow turns a failed result into
 * a ContentException. GameConfig.Instance is shared state: a successful load leaves its own config
 * there, a failed one leaves the config that was in use.
 */
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Content;

/// <summary>
/// Paths such as plants[7] or levels[4] index into the real content files, and some messages quote
/// values from them. Reordering or retuning that content can therefore fail cases here although the
/// loader has not changed.
/// </summary>
public class ContentLoaderTests
{
    [Fact]
    public void The_game_content_loads_and_holds_what_the_game_needs()
    {
        using var world = new World();
        var result = ContentLoader.Load(ContentCopy.RealContent);

        // The problems are joined into the failure message, so a content mistake shows its file
        // and place in the test output and not just a false.
        Assert.True(result.Succeeded, string.Join("\n", result.Problems));
        var content = result.Content;
        Assert.True(content.LevelsSettings.LevelsCount >= 8);
        Assert.True(content.Plants.Count >= 6);
        Assert.True(content.SkinGroups.AllGroups.Count >= 4);
        Assert.All(content.SkinGroups.AllGroups, g => Assert.True(g.TotalCount >= 8));
        Assert.NotNull(content.SkinGroups.DefaultSkinGroup);
        Assert.True(content.BotNames.Count >= 30);
        // A successful load must also put its config in use, since game code reads
        // GameConfig.Instance and not this result.
        Assert.Same(content.Config, GameConfig.Instance);

        // The largest field must stress the game with at least 100,000 plants.
        var largest = content.Worlds.Max(w => w.CropGroups.Sum(g => g.Spots.Count) * 100);
        // The estimate takes 100 plants for each spot, so the largest world needs at least 1,000
        // spots in all its crop groups together: 1,000 * 100 = 100,000.
        Assert.True(largest >= 100_000, $"largest world holds {largest} plants");

        // Level records point at the very plant and skin records the content holds.
        var last = content.LevelsSettings.GetLevelDataAt(content.LevelsSettings.LevelsCount)!;
        Assert.Contains(last.levelPlants[0].PlantData, content.Plants);
        // Compared by reference, because an equal copy of the group would not do. A null
        // SkinGroupToUnlock fails too, so the last level has to unlock a group.
        Assert.Contains(content.SkinGroups.AllGroups, g => ReferenceEquals(g, last.SkinGroupToUnlock));
        // The last level was fetched with LevelsCount itself, not LevelsCount - 1, and its id must
        // lead back to that same number.
        Assert.Equal(content.LevelsSettings.LevelsCount, content.LevelsSettings.GetLevelNumber(last.LevelId));
        Assert.Equal(content.GetDefinition(last).WorldId, content.GetWorldFor(last).Id);
    }

    [Fact]
    public void Tiles_are_the_same_on_every_load_and_hold_their_plants_value()
    {
        // Two separate loads, so that a layout which differs from one load to the next shows up as
        // a difference between first and second.
        var first = ContentLoader.LoadOrThrow(ContentCopy.RealContent);
        var second = ContentLoader.LoadOrThrow(ContentCopy.RealContent);

        for (var i = 0; i < first.Plants.Count; i++)
        {
            var a = first.GetTileLayout(first.Plants[i]);
            var b = second.GetTileLayout(second.Plants[i]);
            // The sequences are compared item by item, so the order of the plants in a tile has to
            // repeat as well as their places.
            Assert.Equal(a.Plants, b.Plants);
            Assert.Equal(a.Tile.PlantsCount, a.Plants.Count);
            // The total must match the plants really laid out: 36 plants at a cost of 50 make
            // 1,800.
            Assert.Equal(a.Plants.Count * first.Plants[i].PlantCost, a.TotalPlantCost);
            // A plant may stand half a tile plus half a delta from the centre on either side. With
            // SizeX 6 and Delta 2 that is 3 + 1 = 4, so X runs from -4 to 4.
            var reach = a.Tile.SizeX / 2 + a.Tile.Delta / 2;
            Assert.All(a.Plants, p => Assert.InRange(p.LocalPosition.X, -reach, reach));
        }
    }

    /// <summary>
    /// Each row gives the file, the JSON path to change, the new value, the path expected in the
    /// report and a fragment of the message. The two paths differ where the fault belongs to a
    /// whole list or shows up elsewhere. A plant of cost 50 needs a truck of 100 * 50 = 5000, so
    /// the 1500 in config.json is blamed. A tile of 100 by 100 holds 10000 plants, and 3600000
    /// plants means 360 such tiles. An area of 200 by 200 asks for 40000 spots where 10000 are
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("levels.json", "levels[0].ChancesSum", "99", "levels[0].ChancesSum", "add up to 100")]
    [InlineData("levels.json", "levels[1].levelPlants[2].PlantData", "\"turnip\"", "levels[1].levelPlants[2].PlantData", "no plant type has the id 'turnip'")]
    [InlineData("worlds/01_homestead.json", "m_BoundZones[0].m_OuterWalls", "false", "m_BoundZones", "has no outer zone")]
    [InlineData("worlds/01_homestead.json", "groupsPlantsSpawnDots[1].areas[0].x", "-40", "groupsPlantsSpawnDots[1].areas[0]", "overlap earlier tiles")]
    [InlineData("worlds/01_homestead.json", "groupsPlantsSpawnDots[0].areas[0].z", "40", "groupsPlantsSpawnDots[0].areas[0]", "reach outside the outer walls")]
    [InlineData("worlds/01_homestead.json", "harvesterSpawnDots[1].x", "-15", "harvesterSpawnDots[1].x", "safe spawn radius")]
    [InlineData("plants.json", "plants[0]._plantTemplates[0].chance", "50", "plants[0]._plantTemplates", "must total 100")]
    [InlineData("plants.json", "plants[2]._plantCost", null, "plants[2]._plantCost", "is missing")]
    [InlineData("plants.json", "plants[2]._plantCost", "-3", "plants[2]._plantCost", "must be between 1 and 1000000, found -3")]
    [InlineData("levels.json", "levels[2]._skinGroupToUnlock", "\"nope\"", "levels[2]._skinGroupToUnlock", "no skin group has the id 'nope'")]
    [InlineData("levels.json", "levels[3].unlockPlants[0].count", "0", "levels[3].unlockPlants[0].count", "must be between 1 and 100000, found 0")]
    [InlineData("levels.json", "levels[0].botsCount", "\"two\"", "levels[0].botsCount", "expected a whole number")]
    [InlineData("config.json", "Harvest.LevelThresholds", "[5, 1]", "Harvest.LevelThresholds[1]", "above the threshold before it")]
    [InlineData("skins.json", "_skinGroups[1]._skins[0]._color", "\"red\"", "_skinGroups[1]._skins[0]._color", "expected a colour")]
    // Numbers that are not numbers, and numbers far outside what the game can play with.
    [InlineData("config.json", "RoundTime", "1e9", "RoundTime", "must be between 1 and 3600, found 1E+09")]
    [InlineData("config.json", "Controls.MaxSpeed", "\"NaN\"", "Controls.MaxSpeed", "expected a number, found the string \"NaN\"")]
    [InlineData("config.json", "Controls.MinSpeed", "0", "Controls.MinSpeed", "must be above 0 and at most 250, found 0")]
    [InlineData("config.json", "Harvest.AmountPerTruck", "1e12", "Harvest.AmountPerTruck", "expected a whole number")]
    [InlineData("config.json", "Harvest.AmountPerTruck", "100000000000", "Harvest.AmountPerTruck", "must be between 500 and 10000000")]
    [InlineData("config.json", "Harvest.AmountPerTruck", "1", "Harvest.AmountPerTruck", "must be between 500 and 10000000, found 1")] // trails of thousands
    [InlineData("plants.json", "plants[7]._plantCost", "50", "config.json: Harvest.AmountPerTruck", "must hold at least 100 of the dearest plant ('pumpkin', plants.json, cost 50), so at least 5000; found 1500")]
    [InlineData("config.json", "DeathSettings.ExplosionTime", "1e39", "DeathSettings.ExplosionTime", "1e39 is too large")]
    [InlineData("spawner.json", "m_SafeSpawnRadius", "1e9", "m_SafeSpawnRadius", "must be above 0 and at most 500")]
    [InlineData("names.json", "_maxLength", "1000", "_maxLength", "must be between 1 and 64, found 1000")]
    [InlineData("levels.json", "levels[0].LevelId", "\"1xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\"", "levels[0].LevelId", "is 100 characters long; an id may have at most 64")]
    [InlineData("levels.json", "levels[0].botsCount", "1000000", "levels[0].botsCount", "must be between 0 and 64")]
    [InlineData("plants.json", "plants[0]._plantTileTemplate.sizeX", "1e6", "plants[0]._plantTileTemplate.sizeX", "must be above 0 and at most 100")]
    [InlineData("plants.json", "plants[0]._plantTileTemplate", """{ "sizeX": 6, "sizeZ": 6, "plantsCountX": 100, "plantsCountZ": 100, "delta": 0 }""",
        "levels.json: levels[0].levelWorldTemplate", "3600000 plants, more than the 240000 a field may hold")]
    [InlineData("skins.json", "_skinGroups[0].model.reel.radius", "[1]", "_skinGroups[0].model.reel.radius", "expected a number, found an array")]
    [InlineData("skins.json", "_skinGroups[0].model.trailAnchor", "[0, 0, -1e9]", "_skinGroups[0].model.trailAnchor", "every component must be between -50 and 50")]
    [InlineData("worlds/08_great_plains.json", "size", "[1e9, 1e9]", "size", "both sides must be above 0 and at most 2000")]
    [InlineData("worlds/01_homestead.json", "harvesterSpawnDots[0].yaw", "100000", "harvesterSpawnDots[0].yaw", "must be between -360 and 360")]
    [InlineData("worlds/01_homestead.json", "groupsPlantsSpawnDots[0].areas[0]", """{ "x": 0, "z": 0, "columns": 200, "rows": 200 }""",
        "groupsPlantsSpawnDots[0].areas[0].columns", "more than the 10000 a world may hold")]
    // The bots' tree is content like the rest: its problems are reported in the same form.
    [InlineData("ai/bot.json", "root.children[1].children[0].type", "\"HarvestHitBound\"", "root.children[1].children[0].type", "unknown task type \"HarvestHitBound\"")]
    [InlineData("ai/bot.json", "variables.Collisions.type", "\"SharedFloat\"", "root.children[0].children[1].Collisions", "variable \"Collisions\" is a SharedFloat, but field \"Collisions\" of \"MayCollide\" takes a SharedCollisionData")]
    [InlineData("ai/bot.json", "root.children[0].children[1].ScanDistance", "\"NaN\"", "root.children[0].children[1].ScanDistance", "expects a number, got the string \"NaN\"")]
    [InlineData("ai/bot.json", "root.children[0].children[1].ScanSector", "-1e400", "root.children[0].children[1].ScanSector", "-1e400 is too large for a number")]
    [InlineData("ai/bot.json", "root.children[0].children[1].ScanDistance", "1e9", "root.children[0].children[1].ScanDistance", "must be between 0 and 1000, found 1000000000")]
    [InlineData("ai/bot.json", "root.children[3].MinTurnAngle", "{ \"shared\": \"ActiveLogic\" }", "root.children[3].MinTurnAngle", "is a SharedActiveLogic, but field")]
    [InlineData("ai/bot.json", "root.children[2].children[1]", """{ "type": "Inverter" }""", "root.children[2].children[1]", "takes exactly one child, got 0")]
    [InlineData("ai/bot.json", "root", null, "", "the tree has no \"root\" task")]
    [InlineData("ai/autopilot.json", "root", null, "", "the tree has no \"root\" task")]
    [InlineData("camera.json", "maxZoom", "0.2", "maxZoom", "must not be below minZoom")]
    [InlineData("camera.json", "distanceCurve[1].time", "0.1", "distanceCurve[1].time", "above the previous key")]
    [InlineData("camera.json", "_inGameFOV", "0", "_inGameFOV", "between 1 and 179")]
    [InlineData("ai/difficulty.json", "hard", null, "hard", "is missing")]
    [InlineData("ai/difficulty.json", "easy.ReactionTime", "0", "easy.ReactionTime", "must be above 0")]
    [InlineData("ai/autopilot.json", "root.children[1].Horizon", "\"far\"", "root.children[1].Horizon", "expects a number")]
    [InlineData("ai/difficulty.json", "hard.ReactionJitter", "0.5", "hard.ReactionJitter", "must be below ReactionTime")]
    [InlineData("ai/difficulty.json", "normal.TurnScale", "10", "normal.TurnScale", "between 0.25 and 4")]
    // The runtime settings: the ones the game reads by name are there, of their type, in range and of their form.
    [InlineData("settings.json", "MonetizationSettings._localProperties[0].IntValue", "-1", "MonetizationSettings._localProperties[0].IntValue", "must be between 0 and 3600, found -1")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[0].Id", "\"Other\"", "MonetizationSettings", "has no setting \"Ads_InterstitialTimer\"")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[1].Id", "\"Ads_InterstitialTimer\"", "MonetizationSettings._localProperties[1].Id", "is already the id of a setting")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[0].SettingType", "\"Float\"", "MonetizationSettings._localProperties[0].IntValue", "does not belong to a Float setting")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[0].SettingType", "\"Undefined\"", "MonetizationSettings._localProperties[0].SettingType", "must name a type")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[2].SettingType", "\"Long\"", "MonetizationSettings._localProperties[2].SettingType", "is read as Int, not Long")]
    [InlineData("settings.json", "GameSettings._localProperties[0].StringValue", "\"short\"", "GameSettings._localProperties[0].StringValue", "must be 22 characters")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[6].StringValue", "\"00000000000000zz\"", "MonetizationSettings._localProperties[6].StringValue", "may hold only hexadecimal digits")]
    [InlineData("settings.json", "MonetizationSettings._localProperties[5].UseRemoteSettings", "true", "MonetizationSettings._localProperties[5].UseRemoteSettings", "stays local")]
    [InlineData("settings.json", "GameSettings._localProperties[1].StringValue", "\"ftp://example\"", "GameSettings._localProperties[1].StringValue", "neither a file nor an http")]
    [InlineData("settings.json", "UISettings._localProperties", """[{ "Id": "a b", "SettingType": "Int", "IntValue": 1 }]""", "UISettings._localProperties[0].Id", "may hold only letters")]
    [InlineData("settings.json", "UISettings._localProperties", """[{ "Id": "Big", "SettingType": "Float", "FloatValue": 1e39 }]""", "UISettings._localProperties[0].FloatValue", "1e39 is too large")]
    [InlineData("settings.json", "MonetizationSettings._bonusPlantPercentages", "[0.2, 1.5]", "MonetizationSettings._bonusPlantPercentages[1]", "must be above 0 and at most 1")]
    public void A_broken_file_is_rejected_with_its_file_place_and_problem(string file, string path, string? value,
        string expectedPath, string expectedMessage)
    {
        // The fault goes into a copy of the content, so the real folder stays as it is for the
        // tests that load it.
        using var copy = new ContentCopy();
        // The value is raw JSON text, which is why strings carry their own quotes. A null takes
        // the field out, as the rows that expect "is missing" show.
        copy.Set(file, path, value);

        var result = ContentLoader.Load(copy.Directory);

        // A fault that shows in another file is expected as "file: path".
        var split = expectedPath.IndexOf(": ", StringComparison.Ordinal);
        // For "config.json: Harvest.AmountPerTruck" split is 11, so the file is the first 11
        // characters and the path starts at 13, past the colon and space. The file must be cut out
        // before expectedPath is overwritten. Without a separator split is -1 and the changed file
        // itself is expected.
        var expectedFile = split < 0 ? file : expectedPath[..split];
        if (split >= 0) expectedPath = expectedPath[(split + 2)..];
        Assert.False(result.Succeeded);
        // File, path and message must match on one and the same problem. Further problems are
        // allowed, because one broken value can upset several checks.
        Assert.Contains(result.Problems, p => p.File == expectedFile && p.Path == expectedPath && p.Message.Contains(expectedMessage));
        // The printed form is checked as well: "file: path: message", or just "file: message" when
        // the problem concerns the file as a whole and has no path.
        Assert.Contains(result.Problems, p => p.ToString().StartsWith(
            expectedPath.Length == 0 ? $"{expectedFile}: " : $"{expectedFile}: {expectedPath}: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the rows for the test below: file, name of the damage, file expected in the report,
    /// expected text. Eight files with nine kinds of damage make 72 rows, two more kinds on Linux
    /// add 16, and the worlds add four, so 92 on Linux and 76 elsewhere. The damage names are
    /// matched as strings in the test, so both places must change together.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var file in new[] { "config.json", "plants.json", "levels.json", "skins.json", "names.json", "spawner.json", "settings.json", "ai/bot.json" })
        {
            data.Add(file, "missing", file, $"{file}: file is missing");
            data.Add(file, "a folder", file, $"{file}: is a folder, not a file");
            data.Add(file, "empty", file, $"{file}: line 1, position 1: malformed JSON");
            // No place is expected here, since the point of the cut depends on the length of the
            // real file.
            data.Add(file, "cut in half", file, "malformed JSON");
            data.Add(file, "an array", file, $"{file}: expected a JSON object at the top, found an array");
            // The damaged text is one line of opening brackets, so the 65th character is the first
            // bracket that goes deeper than 64.
            data.Add(file, "nested 5000 deep", file, $"{file}: line 1, position 65: objects and arrays are nested more than 64 deep");
            data.Add(file, "a key twice", file, $"{file}: the key \"twice\" is given twice in one object");
            data.Add(file, "not UTF-8", file, $"{file}: is not UTF-8 text");
            data.Add(file, "a lone surrogate", file, $"{file}: odd: holds a \\u escape of half a UTF-16 pair");
            // Rows that work on any system must be added above this line, as the continue leaves
            // out the rest of the loop body elsewhere than on Linux.
            if (!OperatingSystem.IsLinux()) continue;
            // Opening a FIFO for reading waits for a writer, and /dev/zero never comes to an end.
            // The loader has to refuse both by their kind before it reads, or the test would hang
            // instead of failing.
            data.Add(file, "a FIFO", file, $"{file}: is a FIFO (named pipe), not a plain file");
            data.Add(file, "a link to /dev/zero", file, $"{file}: is a character device, not a plain file");
        }

        // A world is known by the id inside its file, so a lost world file shows where the world is named.
        data.Add("worlds/01_homestead.json", "missing", "levels.json", "levels[0].levelWorldTemplate: no world has the id 'homestead'");
        data.Add("worlds/01_homestead.json", "cut in half", "worlds/01_homestead.json", "malformed JSON");
        data.Add("worlds/01_homestead.json", "nested 5000 deep", "worlds/01_homestead.json", "nested more than 64 deep");
        // This row removes the whole folder, and the report names it with a slash at the end,
        // unlike the path that is deleted.
        data.Add("worlds", "missing", "worlds/", "worlds/: holds no world files (*.json)");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_named_with_what_is_wrong_with_it(string file, string damage, string expectedFile,
        string expected)
    {
        using var copy = new ContentCopy();
        var path = Path.Combine(copy.Directory, file);
        // The "worlds" row names a folder, which ReadAllText cannot read. Its text is not needed,
        // because that row only deletes.
        var text = Directory.Exists(path) ? "" : File.ReadAllText(path);
        // These four kinds replace the file itself and not its text. The old entry goes first,
        // since a folder, link or FIFO cannot be made under a name that is taken; "missing" stops
        // after the deletion.
        if (damage is "missing" or "a folder" or "a FIFO" or "a link to /dev/zero")
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
            else File.Delete(path);
            if (damage == "a folder") Directory.CreateDirectory(path);
            if (damage == "a link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
            if (damage == "a FIFO")
            {
                // .NET has no call of its own to make a FIFO, so the mkfifo program does it. The
                // wait makes sure it has finished before the content is loaded.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
                mkfifo.WaitForExit();
            }
        }
        else if (damage == "not UTF-8")
        {
            // The byte 0xFF occurs nowhere in valid UTF-8. The sound text stays in front of it, so
            // the encoding is the only fault.
            File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(text), 0xFF]);
        }
        else
        {
            // The last arm writes the nested brackets, so a new damage name without an arm of its
            // own would quietly get those. They are balanced, which leaves the depth as the only
            // fault. The surrogate case writes the escape as six plain characters, so the file is
            // valid UTF-8 and only the decoded string is broken.
            File.WriteAllText(path, damage switch
            {
                "empty" => "",
                "cut in half" => text[..(text.Length / 2)],
                "an array" => "[1, 2]",
                "a key twice" => "{\"twice\": 1, \"twice\": 2}",
                "a lone surrogate" => "{\"odd\": \"\\ud800\"}",
                _ => new string('[', 5000) + new string(']', 5000),
            });
        }

        var result = ContentLoader.Load(copy.Directory);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Problems, p => p.File == expectedFile && p.ToString().Contains(expected));
        // Problems are meant for whoever edits the content, so no message may let an exception's
        // type name through. This covers every problem found, not only the expected one.
        Assert.All(result.Problems, p => Assert.DoesNotContain("Exception", p.Message));
    }

    [Fact]
    public void Malformed_json_is_reported_with_its_line_and_position()
    {
        using var copy = new ContentCopy();
        copy.Write("names.json", "{\n  \"_names\": [\"Ann\",, \"Bo\"]\n}");

        // Single also proves that one syntax error does not set off follow-up problems, in this
        // file or in others that are sound.
        var problem = Assert.Single(ContentLoader.Load(copy.Directory).Problems);

        Assert.Equal("names.json", problem.File);
        Assert.Equal((2L, 20L), (problem.Line, problem.Position));
        Assert.StartsWith("names.json: line 2, position 20: malformed JSON: ", problem.ToString());
        Assert.DoesNotContain(" at ", problem.Message);
    }

    [Fact]
    public void Every_problem_is_reported_and_a_failed_load_keeps_the_tuning_in_use()
    {
        using var world = new World();
        // Assert.Same below needs this config to be the one in use when the load starts. Since
        // config.json is among the broken files, the load must not swap in its own.
        var inUse = new GameConfig();
        using var copy = new ContentCopy();
        // Three faults of different kinds in three files: a number out of range, a reference to a
        // world that does not exist and a field name that is not known. None may hide another.
        copy.Set("config.json", "RoundTime", "0");
        copy.Set("levels.json", "levels[4].levelWorldTemplate", "\"atlantis\"");
        copy.Write("spawner.json", "{ \"m_SafeSpawnRadius\": 15, \"m_SafeRadius\": 3 }");

        var result = ContentLoader.Load(copy.Directory);

        // The whole list is compared, so there are exactly three problems in a fixed order, which
        // is not the order the faults were made in. The indexes 1 and 2 below rely on it.
        Assert.Equal(new[] { "config.json", "spawner.json", "levels.json" }, result.Problems.Select(p => p.File));
        Assert.Contains("no world has the id 'atlantis'", result.Problems[2].Message);
        Assert.Contains("unknown field", result.Problems[1].Message);
        Assert.Same(inUse, GameConfig.Instance);
        // The failed result can still be asked for its content, and then throws with the same
        // problems and their full text in the message.
        var thrown = Assert.Throws<ContentException>(() => result.GetOrThrow());
        Assert.Equal(result.Problems, thrown.Problems);
        Assert.Contains("levels.json: levels[4].levelWorldTemplate: no world has the id 'atlantis'", thrown.Message);
    }

    [Fact]
    public void A_missing_folder_is_a_problem_not_a_crash()
    {
        // The new Guid gives a folder name that does not exist. Single demands one problem for the
        // folder, not one for each file that is absent with it.
        var problem = Assert.Single(ContentLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid())).Problems);
        Assert.Contains("does not exist", problem.Message);
    }
}
