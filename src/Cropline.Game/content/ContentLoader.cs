/*
 * Turns a content folder into a GameContent, or into the list of problems that prevented it. Load
 * runs in two phases: it first reads the JSON files into definitions while one shared problem list
 * grows, then, if that list is still empty, builds the runtime plants, skins and levels from them.
 * A ContentCatalog carries the ids found so far from reader to reader, so files that are referred
 * to come before the levels that refer to them. ContentParts travels through the build phase and
 * gathers the maps from built objects back to their definitions.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Game.AI;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Game.Content;

/// <summary>
/// Reads a content folder, checks every file against the rules the game relies on, and builds the
/// game's records from it. Problems are collected, never thrown: a broken folder gives the full list.
/// </summary>
public static class ContentLoader
{
    public const string ConfigFile = "config.json";
    public const string PlantsFile = "plants.json";
    public const string LevelsFile = "levels.json";
    public const string SkinsFile = "skins.json";
    public const string NamesFile = "names.json";
    public const string SpawnerFile = "spawner.json";
    public const string CameraFile = "camera.json";
    public const string SettingsFile = "settings.json";
    public const string WorldsFolder = "worlds";
    public const string BotTreeFile = BotTree.BotFile;

    /// <summary>The player's autopilot's tree, checked like the bots'.</summary>
    public const string AutopilotTreeFile = BotTree.AutopilotFile;
    /// <summary>
    /// Relative to the content folder like the names above; Read joins it to the folder to open the
    /// file and uses the same text as the file name in problems.
    /// </summary>
    public const string DifficultyFile = "ai/difficulty.json";

    /// <summary>The content of <paramref name="directory"/>, or every problem found in it.</summary>
    public static ContentLoadResult Load(string directory)
    {
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(directory))
        {
            problems.Add(new ContentProblem(directory, "", "content folder does not exist"));
            return ContentLoadResult.Failure(problems);
        }

        // Taken before any reader runs, so that a failed load can put back the configuration that
        // was current on entry. The early return above needs no such step, as nothing has been
        // read by then.
        var previousConfig = GameConfig.Instance;
        var catalog = new ContentCatalog();

        // A fallback keeps the remaining files being checked after this one fails, so one run
        // reports as much as it can.
        var config = Read(directory, ConfigFile, problems, ConfigReader.Read, () => new GameConfig());
        var safeRadius = Read(directory, SpawnerFile, problems, SpawnerReader.Read, () => 1f);
        var camera = Read(directory, CameraFile, problems, CameraReader.Read, () => new CameraDefinition());
        var (names, maxLength) = Read(directory, NamesFile, problems, NamesReader.Read, () => (new List<string>(), 20));
        var botSkills = Read(directory, DifficultyFile, problems, DifficultyReader.Read, () => new BotSkillTable());
        var runtimeSettings = Read(directory, SettingsFile, problems, SettingsReader.Read, () => new RuntimeSettingsDefinition());

        var plants = Read(directory, PlantsFile, problems, r => PlantsReader.Read(r, catalog.DeclaredPlants),
            () => new List<PlantDefinition>());
        // The indexer overwrites where Add would throw: if two definitions share an id, the later
        // one stays in the catalog.
        foreach (var plant in plants) catalog.Plants[plant.Id] = plant;

        var (groups, defaultGroup) = Read(directory, SkinsFile, problems,
            r => SkinsReader.Read(r, catalog.DeclaredSkinGroups), () => (new List<SkinGroupDefinition>(), (string?)null));
        foreach (var g in groups) catalog.SkinGroups[g.Id] = g;
        // The smallest group sets the number, so an index below it is valid in every group: groups
        // of 4 and 3 variants give 3. Min throws on an empty list, hence the count test, which
        // leaves the catalog's own value in place.
        if (groups.Count > 0) catalog.VariantsPerGroup = groups.Min(g => g.Variants.Count);

        CheckTruckSize(config, plants, problems);
        var worlds = ReadWorlds(directory, safeRadius, catalog, problems);

        // Must follow the plants, skins and worlds, because the reader is handed the catalog those
        // steps have filled.
        var levels = Read(directory, LevelsFile, problems, r => LevelsReader.Read(r, catalog), () => new List<LevelDefinition>());
        var botTree = ReadTree(directory, BotTreeFile, problems);
        var autopilotTree = ReadTree(directory, AutopilotTreeFile, problems);

        // The gate between reading and building. The steps below run outside Guarded and add no
        // problems, and the null-forgiving marks on defaultGroup and the two trees rest on it, so
        // a new check belongs above this line.
        if (problems.Count > 0)
        {
            GameConfig.RestoreInstance(previousConfig);
            return ContentLoadResult.Failure(problems);
        }

        var parts = new ContentParts { Plants = plants, Levels = levels, Worlds = worlds, SkinGroups = groups, Camera = camera };
        // Plants and skins are built before levels, since levels point at these same PlantData and
        // SkinGroup objects instead of making their own.
        var plantData = BuildPlants(parts);
        var (skinGroups, skinList) = BuildSkins(parts, defaultGroup!);
        var levelsSettings = BuildLevels(parts, plantData, skinGroups);
        // The full path keeps the content's folder meaningful even if the current directory
        // changes later.
        var content = new GameContent(Path.GetFullPath(directory), levelsSettings, plantData, config, skinGroups,
            skinList, names, maxLength, safeRadius, botTree!, parts) { BotSkills = botSkills, AutopilotTree = autopilotTree!, RuntimeSettings = runtimeSettings };
        return ContentLoadResult.Success(content);
    }

    // Trucks per plant harvested set the trails' length, and the trails the cost of every frame: the dearest
    // plant against the truck keeps a round on the largest field playable.
    private static void CheckTruckSize(GameConfig config, List<PlantDefinition> plants, List<ContentProblem> problems)
    {
        // MaxBy gives null for an empty list of plants, and without plants there is nothing to
        // compare.
        if (plants.Count == 0) return;
        var dearest = plants.MaxBy(p => p.PlantCost)!;
        var perTruck = config.Harvest.AmountPerTruck;
        // Plants per truck is the load divided by the cost: a load of 100 and a dearest cost of 5
        // give 20. A cheaper plant gives a larger quotient, so testing the dearest covers the
        // others.
        if (perTruck / dearest.PlantCost >= ConfigReader.MinPlantsPerTruck) return;
        problems.Add(new ContentProblem(ConfigFile, "Harvest.AmountPerTruck",
            $"must hold at least {ConfigReader.MinPlantsPerTruck} of the dearest plant ('{dearest.Id}', {PlantsFile}, cost {dearest.PlantCost}), " +
            $"so at least {ConfigReader.MinPlantsPerTruck * dearest.PlantCost}; found {perTruck}"));
    }

    /// <summary>The content of <paramref name="directory"/>; throws <see cref="ContentException"/> with every problem.</summary>
    public static GameContent LoadOrThrow(string directory) => Load(directory).GetOrThrow();

    // Reads one file with its reader; the fallback stands in for a file that could not be read.
    private static T Read<T>(string directory, string name, List<ContentProblem> problems, Func<ContentObject, T> reader,
        Func<T> fallback)
    {
        var file = new ContentFile(name, problems);
        var root = file.Open(Path.Combine(directory, name));
        // The fallback is a factory, called when needed, so no two loads share a mutable default
        // such as an empty list.
        return root == null ? fallback() : Guarded(file, () => reader(root), fallback);
    }

    // A reader fault on some unforeseen input still becomes a problem naming the file, not a crash.
    private static T Guarded<T>(ContentFile file, Func<T> read, Func<T> fallback)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The empty path makes this a problem of the file as a whole. Problems the reader
            // reported before it threw stay in the list.
            file.Report("", $"could not be read ({e.GetType().Name}: {e.Message})");
            return fallback();
        }
    }

    // The tree has its own reader, which knows the task types; its problems join the others in the content's
    // own form (paths without the leading "$"), so a broken tree stops a start just as a broken level does.
    private static BehaviorTreeDefinition? ReadTree(string directory, string name, List<ContentProblem> problems)
    {
        var file = new ContentFile(name, problems);
        var text = file.ReadText(Path.Combine(directory, name));
        // The text is parsed as plain JSON first, so syntax errors are handled by ContentFile as
        // for other files. The parsed result serves just for this test; BotTree.Parse below gets
        // the text itself.
        if (text == null || file.Parse(text) == null) return null;
        return Guarded<BehaviorTreeDefinition?>(file, () =>
        {
            // Caught here, inside Guarded, so that the exception's problems are reported one by
            // one with their places; Guarded would fold them into a single message for the file.
            try
            {
                return BotTree.Parse(text, name);
            }
            catch (BehaviorTreeFormatException e)
            {
                foreach (var p in e.Problems) file.Report(ContentPath(p.Location), p.Problem);
                return null;
            }
        }, () => null);
    }

    /// <summary>
    /// "$" becomes the empty path, "$.root.children[0]" becomes "root.children[0]", and a form such
    /// as "$[2]" passes unchanged.
    /// </summary>
    private static string ContentPath(string treePath) =>
        treePath == "$" ? "" : treePath.StartsWith("$.", StringComparison.Ordinal) ? treePath[2..] : treePath;

    private static List<WorldDefinition> ReadWorlds(string directory, float safeRadius, ContentCatalog catalog,
        List<ContentProblem> problems)
    {
        var worlds = new List<WorldDefinition>();
        var folder = Path.Combine(directory, WorldsFolder);
        // Worlds are found by listing the folder and named by the id inside each file: a level's world id
        // never becomes part of a path.
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        // A missing folder and an empty one end up here alike, with one problem against the
        // folder.
        if (files.Count == 0)
        {
            problems.Add(new ContentProblem(WorldsFolder + "/", "", "holds no world files (*.json)"));
            return worlds;
        }

        // The ordinal sort fixes the order of worlds and problems whatever order the file system
        // lists. It also decides who is blamed for a shared id: with a.json and b.json, b.json is
        // reported.
        foreach (var path in files)
        {
            var file = new ContentFile(WorldsFolder + "/" + Path.GetFileName(path), problems);
            var root = file.Open(path);
            if (root == null) continue;
            string? id = null;
            // The id comes out separately from the world, so an id assigned before the reader
            // throws is still known when Guarded returns null.
            var world = Guarded(file, () => WorldReader.Read(root, safeRadius, out id), () => null);
            if (id == null) continue;
            // The id is declared before the null test on the world below, so a world whose body is
            // broken still counts as declared, and a second file using its id is still caught.
            if (!catalog.DeclaredWorlds.Add(id))
            {
                file.Report("id", $"'{id}' is already the id of a world in another file");
                continue;
            }

            if (world == null) continue;
            catalog.Worlds[id] = (world, file.Name);
            worlds.Add(world);
        }

        return worlds;
    }

    private static List<PlantData> BuildPlants(ContentParts parts)
    {
        var result = new List<PlantData>(parts.Plants.Count);
        var scratch = new List<TilePlant>();
        foreach (var def in parts.Plants)
        {
            var plant = new PlantData
            {
                _id = def.Id,
                _canBeInclined = def.CanBeInclined,
                _plantCost = def.PlantCost,
                _plantParticleQuantity = def.PlantParticleQuantity,
                _sheafParticleQuantity = def.SheafParticleQuantity,
            };
            foreach (var v in def.Variants) plant._plantTemplates.Add(new PlantTemplate { chance = v.Chance });
            foreach (var m in def.Modifiers)
                plant._plantModifiers.Add(new PlantModifier
                    { plantModifierType = m.plantModifierType, valueFrom = m.valueFrom, valueTo = m.valueTo });

            // Each plant type's tile comes from its own fixed seed, so the same content always lays out
            // the same tiles whatever else changed.
            scratch.Clear();
            var t = def.Tile;
            // Seeding from the plant's id, not from its place in the list, means adding or
            // reordering plants leaves the other tiles as they were.
            PlantsTileGenerator.Generate(plant, t.SizeX, t.SizeZ, t.PlantsCountX, t.PlantsCountZ, t.Delta,
                new GameRandom(TileLayout.SeedFor(def.Id)), scratch);
            // ToArray copies, which lets scratch be cleared and reused for the next plant. The
            // last argument is the tile's total worth, from the plants actually generated: 40
            // plants of cost 3 make 120.
            parts.TileOf[plant] = new TileLayout(def.Id, t, scratch.ToArray(), scratch.Count * def.PlantCost);
            parts.PlantDefinitionOf[plant] = def;
            result.Add(plant);
        }

        return result;
    }

    private static (SkinGroupList, SkinList) BuildSkins(ContentParts parts, string defaultGroup)
    {
        var list = new SkinGroupList();
        var all = new SkinList();
        foreach (var def in parts.SkinGroups)
        {
            // A boost exists exactly when there is a description; without one, the definition's
            // percentage is not carried over.
            var group = new SkinGroup { _id = def.Id, _skinName = def.SkinName, _hasBoost = def.BoostDescription != null };
            if (def.BoostDescription != null)
                group._boost = new BoostData { _description = def.BoostDescription, _percentage = def.BoostPercentage };
            foreach (var v in def.Variants)
            {
                var skin = new SkinData
                {
                    _id = v.Id,
                    _color = v.Color,
                    _hasWheels = def.Model.HasWheels,
                    _destructionParticlesGradient = new ParticleGradientPreset { _gradient = ColorGradient.Even(v.ExplosionColors) },
                };
                // The same SkinData object goes into the group and the flat list, so a skin found
                // through either is one instance.
                group._skins.Add(skin);
                all._allSkins.Add(skin);
                parts.SkinDefinitionOf[skin] = v;
            }

            list._skinGroups.Add(group);
            parts.GroupDefinitionOf[group] = def;
        }

        // Looked up after the loop because the search runs over the groups just added.
        list._defaultSkinGroup = list.GetGroupById(defaultGroup);
        return (list, all);
    }

    private static LevelsSettings BuildLevels(ContentParts parts, List<PlantData> plants, SkinGroupList skins)
    {
        // ToDictionary throws on a repeated id and the lookups below throw on an unknown one, so
        // both must be ruled out before building starts.
        var byId = plants.ToDictionary(p => p.Id, StringComparer.Ordinal);
        var settings = new LevelsSettings();
        foreach (var def in parts.Levels)
        {
            var level = new LevelData { LevelId = def.LevelId, botsCount = def.BotsCount, ChancesSum = def.ChancesSum };
            foreach (var p in def.LevelPlants)
                level.levelPlants.Add(new LevelPlantInfo { PlantData = byId[p.PlantId], chance = p.Chance });
            foreach (var u in def.UnlockPlants)
                level.unlockPlants.Add(new UnlockPlantInfo { PlantData = byId[u.PlantId], count = u.Count });
            // The group and its flag are set together; a level without a skin group to unlock
            // leaves both at their defaults.
            if (def.SkinGroupToUnlock != null)
            {
                level._skinGroupToUnlock = skins.GetGroupById(def.SkinGroupToUnlock);
                level._hasSkinGroupToUnlock = true;
            }

            settings.levels.Add(level);
            parts.LevelDefinitionOf[level] = def;
        }

        // Runs once the list is complete, so Init sees every level.
        settings.Init();
        return settings;
    }
}
