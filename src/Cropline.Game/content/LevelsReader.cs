/*
 * Turns the "levels" array into LevelDefinition objects and checks each level against the catalog,
 * whose worlds, plants and skin groups must be filled in beforehand. Problems go to Report on the
 * object concerned and reading carries on, with null standing for a value that could not be used.
 * Read walks the levels in file order and hands ReadLevel one shared set of the plants grown so
 * far, so the order of the levels affects the result. Some reported levels are still returned, so
 * a level in the list is no proof that it passed every check.
 */
namespace Cropline.Game.Content;

/// <summary>Reads levels.json and checks every level against the plants, worlds and skins it names.</summary>
internal static class LevelsReader
{
    /// <summary>
    /// Absolute slack between the authored float sum and the integer total: for a total of 10,
    /// 10.0005 passes and 10.01 is reported.
    /// </summary>
    private const float SumTolerance = 1e-3f;

    /// <summary>Bots on one field; the skin variants and start spots bound it further.</summary>
    public const int MaxBots = 64;

    // Weights of a few tens and unlocks of some tens of truck loads are what the game uses.
    private const int MaxChance = 100_000;
    private const int MaxUnlockCount = 100_000;

    /// <summary>
    /// Plants on one field: the largest has some 120,000, and every one is an object in play. At twice that a
    /// round on it takes some 1.8 times the wall time; at four times, three times as long.
    /// </summary>
    public const long MaxFieldPlants = 240_000;

    /// <summary>
    /// Gives an empty list when "levels" yields nothing.
    /// </summary>
    public static List<LevelDefinition> Read(ContentObject root, ContentCatalog catalog)
    {
        var result = new List<LevelDefinition>();
        var items = root.Objects("levels");
        // Throughout this class an object's keys are read before its End call, while Report may
        // still follow it.
        root.End();
        if (items == null) return result;
        if (items.Count == 0) root.Report("levels", "lists no levels");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Plants that grow on the levels before the one being read: the only ones a player can have collected.
        var grownBefore = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < items.Count; i++)
        {
            var level = ReadLevel(items[i], i, catalog, grownBefore);
            // The first level with an id wins and a later one is left out. A level that came back
            // null never registers its id, so a later level may still take it.
            if (level != null && !ids.Add(level.LevelId))
                items[i].Report("LevelId", $"'{level.LevelId}' is already the id of an earlier level");
            else if (level != null) result.Add(level);
        }

        return result;
    }

    /// <summary>
    /// Keeps reading after a value fails, so that one pass can report several problems; whether the
    /// level is dropped is decided only at the end.
    /// </summary>
    private static LevelDefinition? ReadLevel(ContentObject o, int index, ContentCatalog catalog, HashSet<string> grownBefore)
    {
        var id = o.String("LevelId");
        if (id != null && !ContentRules.CheckId(o, "LevelId", id)) id = null;

        var worldId = o.String("levelWorldTemplate");
        WorldDefinition? world = null;
        string worldFile = "";
        if (worldId != null)
        {
            // A world that is declared but absent from Worlds gets no report here; world stays
            // null and the checks that need it are skipped.
            if (catalog.Worlds.TryGetValue(worldId, out var w)) (world, worldFile) = w;
            else if (!catalog.DeclaredWorlds.Contains(worldId))
                o.Report("levelWorldTemplate", $"no world has the id '{worldId}' (worlds: {string.Join(", ", catalog.DeclaredWorlds)})");
        }

        var bots = ContentRules.IntInRange(o, "botsCount", 0, MaxBots);
        // The player takes a spot too: 7 bots need 8 spots.
        if (bots != null && world != null && world.SpawnSpots.Count < bots + 1)
            o.Report("botsCount", $"{bots} bots and the player need {bots + 1} start spots; world '{world.Id}' ({worldFile}) has {world.SpawnSpots.Count}");
        // Skipped when the catalog has no variant count.
        if (bots != null && catalog.VariantsPerGroup is { } variants && bots + 1 > variants)
            o.Report("botsCount", $"every harvester of a round wears its own colour variant: {bots} bots and the player need {bots + 1}, the skin groups have {variants}");

        var plants = ReadLevelPlants(o, catalog, world);
        var sum = o.Float("ChancesSum");
        if (sum != null && plants != null)
        {
            // Sum over int throws on overflow; at 100,000 per chance that takes more than 21,474
            // entries.
            var total = plants.Sum(p => p.Chance);
            o.Check(MathF.Abs(sum.Value - total) <= SumTolerance, "ChancesSum",
                $"is {sum} but the chances of levelPlants add up to {total}");
        }

        if (world != null && plants != null) CheckFieldSize(o, world, plants, catalog);

        // Must run before this level's plants join grownBefore, otherwise a plant first grown here
        // would pass as collectable before the level opens.
        var unlock = ReadUnlockPlants(o, index, catalog, grownBefore);
        if (plants != null)
            foreach (var p in plants) grownBefore.Add(p.PlantId);

        var skin = o.String("_skinGroupToUnlock", required: false);
        if (skin != null && !catalog.DeclaredSkinGroups.Contains(skin))
            o.Report("_skinGroupToUnlock", $"no skin group has the id '{skin}' (groups: {string.Join(", ", catalog.DeclaredSkinGroups)})");
        o.End();

        // An unknown skin group or world id is reported above but does not drop the level.
        if (id == null || worldId == null || bots == null || plants == null || sum == null || unlock == null) return null;
        return new LevelDefinition
        {
            LevelId = id, WorldId = worldId, BotsCount = bots.Value, LevelPlants = plants, ChancesSum = sum.Value,
            UnlockPlants = unlock, SkinGroupToUnlock = skin,
        };
    }

    // Every plant of a field is a live object from the start of a round, so the plant count bounds the
    // memory and the start-up time a field needs.
    private static void CheckFieldSize(ContentObject o, WorldDefinition world, List<LevelPlantDefinition> plants,
        ContentCatalog catalog)
    {
        // Takes the worst case, every tile holding the densest plant: 10 × 12 plants on 2,000
        // tiles make 240,000, which just passes. The cast comes before the multiplication so that
        // the product is computed as long. Plants absent from the catalog are skipped.
        long perTile = 0;
        foreach (var p in plants)
            if (catalog.Plants.TryGetValue(p.PlantId, out var plant))
                perTile = Math.Max(perTile, (long)plant.Tile.PlantsCountX * plant.Tile.PlantsCountZ);
        var most = perTile * world.TileCount;
        o.Check(most <= MaxFieldPlants, "levelWorldTemplate",
            $"world '{world.Id}' has {world.TileCount} tiles of up to {perTile} plants: {most} plants, more than the {MaxFieldPlants} a field may hold");
    }

    /// <summary>
    /// Returns null unless every entry was read, so the caller never compares ChancesSum with a
    /// partial total.
    /// </summary>
    private static List<LevelPlantDefinition>? ReadLevelPlants(ContentObject o, ContentCatalog catalog, WorldDefinition? world)
    {
        const string key = "levelPlants";
        var items = o.Objects(key);
        if (items == null) return null;
        if (items.Count == 0)
        {
            o.Report(key, "lists no plant types: nothing would grow");
            return null;
        }

        var result = new List<LevelPlantDefinition>();
        foreach (var p in items)
        {
            var plantId = Plant(p, catalog, out var plant);
            var chance = ContentRules.IntInRange(p, "chance", 0, MaxChance);
            p.End();
            if (plant != null && world != null &&
                (plant.Tile.SizeX > world.TileSize + 1e-3f || plant.Tile.SizeZ > world.TileSize + 1e-3f))
                p.Report("PlantData", $"plant '{plant.Id}' has {plant.Tile.SizeX} × {plant.Tile.SizeZ} tiles, larger than the {world.TileSize} spots of world '{world.Id}': they would overlap");
            if (plantId != null && chance != null) result.Add(new LevelPlantDefinition { PlantId = plantId, Chance = chance.Value });
        }

        // Judged only on a complete list, since an entry that failed might have held the positive
        // chance.
        if (result.Count == items.Count && result.All(p => p.Chance == 0))
            o.Report(key, "every chance is 0: the weighted draw needs at least one positive chance");
        // Counts the entries as listed, including those that failed to read.
        if (world != null && world.CropGroups.Count < items.Count)
            o.Report(key, $"lists {items.Count} plant types but world '{world.Id}' has only {world.CropGroups.Count} crop areas; every plant type needs an area of its own");
        return result.Count == items.Count ? result : null;
    }

    private static List<UnlockPlantDefinition>? ReadUnlockPlants(ContentObject o, int index, ContentCatalog catalog,
        HashSet<string> grownBefore)
    {
        const string key = "unlockPlants";
        // Only the first level may omit the key; null becomes an empty list there, but drops any
        // later level.
        var items = o.Objects(key, required: index > 0);
        if (items == null) return index == 0 ? new List<UnlockPlantDefinition>() : null;
        if (index > 0 && items.Count == 0)
            o.Report(key, "lists no plants: a field without unlock targets can never be unlocked");

        var result = new List<UnlockPlantDefinition>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in items)
        {
            var plantId = Plant(u, catalog, out _);
            var count = ContentRules.IntInRange(u, "count", 1, MaxUnlockCount);
            u.End();
            if (plantId == null || count == null) continue;
            // A repeated or not yet grown plant is reported yet still added, so only unreadable
            // entries make the counts differ below.
            if (!seen.Add(plantId)) u.Report("PlantData", $"plant '{plantId}' is listed twice");
            else if (index > 0 && catalog.DeclaredPlants.Contains(plantId) && !grownBefore.Contains(plantId))
                u.Report("PlantData", $"plant '{plantId}' grows on no earlier level, so it cannot be collected before this level opens");
            result.Add(new UnlockPlantDefinition { PlantId = plantId, Count = count.Value });
        }

        return result.Count == items.Count ? result : null;
    }

    /// <summary>
    /// Has three outcomes: id and plant when the catalog holds it, id with a null plant when it is
    /// only declared, and null when the id is missing or unknown. Callers must therefore test plant
    /// separately from the id.
    /// </summary>
    private static string? Plant(ContentObject o, ContentCatalog catalog, out PlantDefinition? plant)
    {
        plant = null;
        var id = o.String("PlantData");
        if (id == null) return null;
        if (catalog.Plants.TryGetValue(id, out var p)) plant = p;
        else if (!catalog.DeclaredPlants.Contains(id))
        {
            o.Report("PlantData", $"no plant type has the id '{id}' (plants: {string.Join(", ", catalog.DeclaredPlants)})");
            return null;
        }

        return id;
    }
}
