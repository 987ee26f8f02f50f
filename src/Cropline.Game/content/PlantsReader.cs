/*
 * Turns the entries of plants.json into PlantDefinition objects. Read hands each entry to
 * ReadPlant, which reads the plain values itself and leaves variants, modifiers, tile, sheaf and
 * cart load to one helper each. A helper returns null when a required part is unusable; ReadPlant
 * still reads the rest, so one run reports problems from the whole entry, and only then drops the
 * plant. Modifiers are the exception: unreadable ones are left out and the plant stays.
 */
using Cropline.Game.GameWorld;

namespace Cropline.Game.Content;

/// <summary>Reads plants.json: every plant type with its looks, tile and harvest objects.</summary>
internal static class PlantsReader
{
    // Plants stand a metre or two tall on tiles of a few metres, worth 1 to 5 each.
    private const long MaxPlantCost = 1_000_000;
    private const float MaxPlantSize = 20f;
    private const float MaxTileSize = 100f;
    private const float MaxScaleChange = 10f;

    /// <summary>The valid plant types; <paramref name="declared"/> gets every id written, valid or not.</summary>
    public static List<PlantDefinition> Read(ContentObject root, HashSet<string> declared)
    {
        var result = new List<PlantDefinition>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var plants = root.Objects("plants");
        root.End();
        if (plants == null) return result;
        if (plants.Count == 0) root.Report("plants", "lists no plant types");
        foreach (var p in plants)
        {
            var plant = ReadPlant(p, declared);
            if (plant == null) continue;
            // The first complete plant type with an id wins; a dropped one does not claim its id,
            // though declared may hold it.
            if (!ids.Add(plant.Id)) p.Report("_id", $"'{plant.Id}' is already the id of an earlier plant type");
            else result.Add(plant);
        }

        return result;
    }

    private static PlantDefinition? ReadPlant(ContentObject p, HashSet<string> declared)
    {
        var id = p.String("_id");
        // Done before the other keys are judged, so a plant dropped below still counts as
        // declared; LevelsReader relies on that distinction to report only unknown ids. An id that
        // fails CheckId is not added.
        if (id != null && ContentRules.CheckId(p, "_id", id)) declared.Add(id);
        var name = p.String("name");
        if (name != null) p.Check(name.Trim().Length > 0, "name", "is empty");
        // A field's value is the sum of its plants' costs over some hundred thousand plants: it must stay far from overflowing.
        var cost = ContentRules.LongInRange(p, "_plantCost", 1, MaxPlantCost);
        var color = p.Color("color");
        var shape = p.String("shape");
        // An unlisted shape is reported but stays non-null, so it does not drop the plant.
        if (shape != null) ContentRules.CheckName(p, "shape", shape, ContentVocabulary.PlantShapes);
        var inclined = p.Bool("_canBeInclined") ?? false;
        // The fallbacks only let the variants be read and checked when the plant's own shape or
        // colour is missing; the null test below drops such a plant, so they never reach a
        // definition.
        var variants = ReadVariants(p, shape ?? "stalk", color ?? System.Numerics.Vector4.One);
        var modifiers = ReadModifiers(p);
        var plantParticles = ContentRules.IntInRange(p, "_plantParticleQuantity", 0, 100, required: false) ?? 1;
        var sheafParticles = ContentRules.IntInRange(p, "_sheafParticleQuantity", 0, 100, required: false) ?? 1;
        var tile = ReadTile(p);
        var sheaf = ReadSheaf(p);
        var cart = ReadCartProp(p);
        var sound = p.String("_gatherSound", required: false) ?? "";
        p.End();

        // modifiers is not tested because ReadModifiers returns a list in every case, empty when
        // the key is absent.
        if (id == null || name == null || cost == null || color == null || shape == null || variants == null ||
            tile == null || sheaf == null || cart == null)
            return null;
        return new PlantDefinition
        {
            Id = id, Name = name, PlantCost = cost.Value, Color = color.Value, Shape = shape,
            CanBeInclined = inclined, Variants = variants, Modifiers = modifiers,
            PlantParticleQuantity = plantParticles, SheafParticleQuantity = sheafParticles,
            Tile = tile, Sheaf = sheaf, CartProp = cart, GatherSound = sound,
        };
    }

    private static List<PlantVariantDefinition>? ReadVariants(ContentObject p, string plantShape,
        System.Numerics.Vector4 plantColor)
    {
        var items = p.Objects("_plantTemplates");
        if (items == null) return null;
        if (items.Count == 0)
        {
            p.Report("_plantTemplates", "lists no visual variants");
            return null;
        }

        var result = new List<PlantVariantDefinition>();
        var total = 0;
        foreach (var v in items)
        {
            var chance = ContentRules.IntInRange(v, "chance", 0, 100);
            var look = v.Object("plantTemplate");
            v.End();
            // Counted before the entry can be skipped, so an unusable look does not cause a
            // second, misleading report: chances of 50, 30 and 20 total 100 even if one height is
            // bad.
            if (chance != null) total += chance.Value;
            if (look == null) continue;
            var shape = look.String("shape", required: false) ?? plantShape;
            // Checked only when the variant names its own shape; an inherited one was already
            // checked in ReadPlant.
            if (look.Has("shape")) ContentRules.CheckName(look, "shape", shape, ContentVocabulary.PlantShapes);
            var color = look.Color("color", required: false) ?? plantColor;
            var height = ContentRules.Positive(look, "height", MaxPlantSize);
            var width = ContentRules.Positive(look, "width", MaxPlantSize);
            look.End();
            if (chance == null || height == null || width == null) continue;
            result.Add(new PlantVariantDefinition
                { Shape = shape, Color = color, Height = height.Value, Width = width.Value, Chance = chance.Value });
        }

        // The variant draw rolls 0 to 99 against the running total: anything but 100 skews it.
        if (total != 100)
            p.Report("_plantTemplates", $"variant chances must total 100, they total {total}");
        // A wrong total is only reported, but a list with a skipped entry becomes null and drops
        // the plant.
        return result.Count == items.Count ? result : null;
    }

    private static List<PlantModifier> ReadModifiers(ContentObject p)
    {
        var result = new List<PlantModifier>();
        var items = p.Objects("_plantModifiers", required: false);
        if (items == null) return result;
        foreach (var m in items)
        {
            var type = m.Enum<EPlantModifier>("plantModifierType");
            // Rotate adds degrees to the yaw; Scale adds to a unit scale.
            var limit = type == EPlantModifier.Scale ? MaxScaleChange : ContentRules.MaxAngle;
            // With an unreadable type the angle limit applies, so both values are still read and
            // checked before the entry is skipped.
            var from = ContentRules.FloatInRange(m, "valueFrom", -limit, limit);
            var to = ContentRules.FloatInRange(m, "valueTo", -limit, limit);
            m.End();
            if (type == null || from == null || to == null) continue;
            if (!m.Check(from <= to, "valueTo", $"must not be below valueFrom ({from}), found {to}")) continue;
            // Scale adds to a unit scale: at -1 or below the plant vanishes or turns inside out.
            if (type == EPlantModifier.Scale)
                m.Check(1f + from.Value > 0f, "valueFrom", $"a scale change of {from} shrinks plants to nothing");
            // A Scale range of -0.2 to 0.3 means factors of 0.8 to 1.3. One starting at -1 gives a
            // factor of 0 and is reported, but still added.
            result.Add(new PlantModifier { plantModifierType = type.Value, valueFrom = from.Value, valueTo = to.Value });
        }

        return result;
    }

    private static TileDefinition? ReadTile(ContentObject p)
    {
        var t = p.Object("_plantTileTemplate");
        if (t == null) return null;
        var sizeX = ContentRules.Positive(t, "sizeX", MaxTileSize);
        var sizeZ = ContentRules.Positive(t, "sizeZ", MaxTileSize);
        // At most 100 × 100, so one tile holds no more than 10,000 plants; the lower bound of 1
        // keeps the cell size below from dividing by zero.
        var countX = ContentRules.IntInRange(t, "plantsCountX", 1, 100);
        var countZ = ContentRules.IntInRange(t, "plantsCountZ", 1, 100);
        var delta = t.Float("delta");
        t.End();
        if (sizeX == null || sizeZ == null || countX == null || countZ == null || delta == null) return null;
        // Jitter wider than a cell lets a plant wander into its neighbour's cell.
        var cell = MathF.Min(sizeX.Value / countX.Value, sizeZ.Value / countZ.Value);
        // A 4 × 6 tile with 8 × 10 plants has cells of 0.5 by 0.6; the smaller side counts, so
        // delta may be up to 0.5. The 1e-4 absorbs float rounding in the division. A failure here
        // drops the tile and with it the plant.
        if (!t.Check(delta >= 0f && delta <= cell + 1e-4f, "delta",
                $"must be between 0 and the cell size {cell:0.###}, found {delta}"))
            return null;
        return new TileDefinition
        {
            SizeX = sizeX.Value, SizeZ = sizeZ.Value, PlantsCountX = countX.Value, PlantsCountZ = countZ.Value,
            Delta = delta.Value,
        };
    }

    private static SheafDefinition? ReadSheaf(ContentObject p)
    {
        var s = p.Object("_sheafTemplate");
        if (s == null) return null;
        var color = s.Color("color");
        var size = ContentRules.PositiveVector(s, "size", MaxPlantSize);
        s.End();
        return color == null || size == null ? null : new SheafDefinition { Color = color.Value, Size = size.Value };
    }

    private static CartLoadDefinition? ReadCartProp(ContentObject p)
    {
        var c = p.Object("_cartProp");
        if (c == null) return null;
        var shape = c.String("shape");
        if (shape != null) ContentRules.CheckName(c, "shape", shape, ContentVocabulary.CartLoadShapes);
        // There is no fallback to the plant's colour as in ReadVariants: without a colour the cart
        // load is null and the plant is dropped.
        var color = c.Color("color");
        c.End();
        return shape == null || color == null ? null : new CartLoadDefinition { Shape = shape, Color = color.Value };
    }
}
