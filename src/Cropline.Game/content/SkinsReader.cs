/*
 * Turns the parsed skins content into skin groups, reporting problems against the key they concern
 * instead of stopping at the first. Read walks the groups; ReadGroup hands the model and the
 * variants to their own readers, and each of those reads its keys, calls End on its object and
 * only then decides whether to return a result or null. A null travels upwards: a bad part voids
 * its model, and a bad model or variant voids its group. The set of skin ids is shared by all
 * groups, so a skin id must be unique across the whole content and not just within its group.
 */
using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>Reads skins.json: the harvester models, their colour variants and the group owned from the start.</summary>
internal static class SkinsReader
{
    /// <summary>
    /// A reel must list exactly this many widths, so raising the highest harvester level makes
    /// every authored reel need another width.
    /// </summary>
    public const int ReelCount = ConfigReader.MaxHarvesterLevel;

    // A harvester is some 5 units long and 4 tall; its parts sit within a few units of its middle.
    private const float MaxPartSize = 50f;
    /// <summary>
    /// Also limits how far an axle may sit from the middle, from -50 to 50 along z.
    /// </summary>
    private const float MaxOffset = 50f;

    /// <summary>The valid groups and the default id; <paramref name="declared"/> gets every group id written, valid or not.</summary>
    public static (List<SkinGroupDefinition> Groups, string? DefaultId) Read(ContentObject root, HashSet<string> declared)
    {
        var groups = new List<SkinGroupDefinition>();
        var defaultId = root.String("_defaultSkinGroup");
        var items = root.Objects("_skinGroups");
        root.End();
        // Without a usable group list there is nothing to check the default id against, so it is
        // returned unchecked.
        if (items == null) return (groups, defaultId);
        if (items.Count == 0) root.Report("_skinGroups", "lists no skin groups");

        var groupIds = new HashSet<string>(StringComparer.Ordinal);
        var skinIds = new HashSet<string>(StringComparer.Ordinal);
        var positions = new List<int>();
        for (var i = 0; i < items.Count; i++)
        {
            var group = ReadGroup(items[i], skinIds, declared);
            // A rejected group may already have put its id into declared, which the default id
            // check below relies on.
            if (group == null) continue;
            if (!groupIds.Add(group.Id))
            {
                // The first group with an id wins and the later one is dropped.
                items[i].Report("_id", $"'{group.Id}' is already the id of an earlier skin group");
                continue;
            }

            groups.Add(group);
            // Runs parallel to groups and remembers each one's index in the content. If item 1 of
            // three is rejected, positions holds 0 and 2, so a message about groups[1] still names
            // _skinGroups[2].
            positions.Add(i);
        }

        // Looks in declared and not in groups, so a default that names a rejected group does not
        // cause a second, misleading report.
        if (defaultId != null && items.Count > 0 && !declared.Contains(defaultId))
            root.Report("_defaultSkinGroup", $"no skin group has the id '{defaultId}' (groups: {string.Join(", ", declared)})");

        // A bot's skin takes a variant index counted in one group and uses it in another.
        for (var i = 1; i < groups.Count; i++)
            if (groups[i].Variants.Count != groups[0].Variants.Count)
                root.File.Report($"_skinGroups[{positions[i]}]._skins",
                    $"group '{groups[i].Id}' has {groups[i].Variants.Count} variants, '{groups[0].Id}' has {groups[0].Variants.Count}: every group needs the same number");
        // Groups with a differing variant count are reported but still returned, and the default
        // id may name a group that is not in the list.
        return (groups, defaultId);
    }

    private static SkinGroupDefinition? ReadGroup(ContentObject g, HashSet<string> skinIds, HashSet<string> declared)
    {
        var id = g.String("_id");
        // The id is recorded before the rest of the group is judged; only one that passes CheckId
        // gets in.
        if (id != null && ContentRules.CheckId(g, "_id", id)) declared.Add(id);
        var name = g.String("_skinName");
        if (name != null) g.Check(name.Trim().Length > 0, "_skinName", "is empty");
        string? boostText = null;
        var boostShare = 0f;
        if (g.Object("_boost", required: false) is { } boost)
        {
            boostText = boost.String("_description");
            if (boostText != null) boost.Check(boostText.Trim().Length > 0, "_description", "is empty");
            // A boost without a percentage gets 0.03. A value outside the range, such as 5 written
            // for 5%, is reported and leaves the share at 0.
            var share = boost.Float("_percentage", false) ?? 0.03f;
            if (boost.Check(share > 0f && share <= 1f, "_percentage",
                    $"is a fraction (0.05 shows as 5%) and must be above 0 and at most 1, found {share}"))
                boostShare = share;
            boost.End();
        }

        var modelObj = g.Object("model");
        var model = modelObj == null ? null : ReadModel(modelObj);
        var variants = ReadVariants(g, skinIds);
        g.End();
        // Checked last, so problems in the name, boost, model and variants of one group can all
        // surface in a single run.
        if (id == null || name == null || model == null || variants == null) return null;
        return new SkinGroupDefinition
        {
            Id = id, SkinName = name, BoostDescription = boostText, BoostPercentage = boostShare, Model = model,
            Variants = variants,
        };
    }

    /// <summary>
    /// Returns either the complete list or null, never a shortened one, because variants are
    /// addressed by index and a gap would shift the later ones.
    /// </summary>
    private static List<SkinVariantDefinition>? ReadVariants(ContentObject g, HashSet<string> skinIds)
    {
        var items = g.Objects("_skins");
        if (items == null) return null;
        // The player always changes to a different variant, so one alone leaves nothing to change to.
        if (items.Count < 2) g.Report("_skins", $"needs at least 2 colour variants, found {items.Count}");
        var result = new List<SkinVariantDefinition>();
        foreach (var s in items)
        {
            var id = s.String("_id");
            // The id is added to the shared set only if CheckId accepts it. A repeated id is
            // reported, but does not by itself remove the variant.
            if (id != null && ContentRules.CheckId(s, "_id", id) && !skinIds.Add(id))
                s.Report("_id", $"'{id}' is already the id of an earlier skin");
            var color = s.Color("_color");
            var gradient = ReadColors(s, "_destructionParticlesGradient");
            s.End();
            if (id != null && color != null && gradient != null)
                result.Add(new SkinVariantDefinition { Id = id, Color = color.Value, ExplosionColors = gradient });
        }

        // Comparing the counts detects skipped entries: with one bad variant among four, 3 differs
        // from 4 and the result is null.
        return result.Count == items.Count && items.Count >= 2 ? result : null;
    }

    private static List<Vector4>? ReadColors(ContentObject o, string key)
    {
        var items = o.Strings(key);
        if (items == null) return null;
        if (items.Count < 2) o.Report(key, $"needs at least 2 colours, found {items.Count}");
        var result = new List<Vector4>();
        foreach (var (text, path) in items)
        {
            // Each unreadable colour is reported under its own path, and the loop goes on so that
            // later ones are found too.
            var c = ContentObject.ParseColor(text);
            if (c == null) o.File.Report(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
            else result.Add(c.Value);
        }

        return result.Count == items.Count && items.Count >= 2 ? result : null;
    }

    private static HarvesterModelDefinition? ReadModel(ContentObject m)
    {
        var body = m.Object("body") is { } b ? ReadPart(b, "body") : null;
        var cabin = m.Object("cabin") is { } c ? ReadPart(c, "cabin") : null;
        var parts = new List<ModelPartDefinition>();
        var partsOk = true;
        // Extra parts are optional, so a missing list counts as empty; a listed part that fails to
        // read voids the model through partsOk.
        foreach (var p in m.Objects("parts", required: false) ?? new List<ContentObject>())
        {
            var part = ReadPart(p, "part");
            if (part == null) partsOk = false;
            else parts.Add(part);
        }

        var reel = m.Object("reel") is { } r ? ReadReel(r) : null;
        var wheels = m.Object("wheels", required: false) is { } w ? ReadWheels(w) : null;
        var tracks = m.Object("tracks", required: false) is { } t ? ReadTracks(t) : null;
        // Tests whether the key was written, not whether it was read successfully. Broken wheels
        // therefore get their own reports without also being called missing, and the check below
        // still rejects the model.
        var hasWheels = m.Has("wheels");
        var hasTracks = m.Has("tracks");
        // Equal flags mean both were given or neither was.
        if (hasWheels == hasTracks) m.Report("wheels", "a model runs on either wheels or tracks: give exactly one of them");
        var anchor = ContentRules.VectorWithin(m, "trailAnchor", MaxOffset);
        m.End();
        if (body == null || cabin == null || !partsOk || reel == null || anchor == null || hasWheels == hasTracks ||
            (hasWheels && wheels == null) || (hasTracks && tracks == null))
            return null;
        return new HarvesterModelDefinition
        {
            Body = body, Cabin = cabin, Parts = parts, Reel = reel, Wheels = wheels, Tracks = tracks,
            TrailAnchor = anchor.Value,
        };
    }

    private static ModelPartDefinition? ReadPart(ContentObject p, string defaultName)
    {
        var name = p.String("name", required: false) ?? defaultName;
        var primitive = p.String("primitive", required: false) ?? "box";
        ContentRules.CheckName(p, "primitive", primitive, ContentVocabulary.Primitives);
        var size = ContentRules.PositiveVector(p, "size", MaxPartSize);
        var offset = ContentRules.VectorWithin(p, "offset", MaxOffset);
        // A rotation that is absent or yields no value becomes zero and does not void the part.
        var rotation = ContentRules.VectorWithin(p, "rotation", ContentRules.MaxAngle, required: false) ?? Vector3.Zero;
        var tinted = p.Bool("tinted") ?? false;
        // A colour is demanded only from an untinted part. A tinted part without one gets white,
        // all four components 1.
        var color = p.Color("color", required: !tinted);
        p.End();
        // CheckName has only reported an unknown primitive; this membership test is what rejects
        // the part.
        if (size == null || offset == null || (!tinted && color == null) ||
            !ContentVocabulary.Primitives.Contains(primitive))
            return null;
        return new ModelPartDefinition
        {
            Name = name, Primitive = primitive, Size = size.Value, Offset = offset.Value, Rotation = rotation,
            Color = color ?? Vector4.One, Tinted = tinted,
        };
    }

    private static ReelDefinition? ReadReel(ContentObject r)
    {
        var radius = ContentRules.Positive(r, "radius", MaxPartSize);
        var widths = r.FloatList("widths");
        var ok = widths != null;
        if (widths != null)
        {
            // A wrong count clears ok, which also keeps the loop below from running.
            if (widths.Count != ReelCount)
                ok = r.Check(false, "widths", $"needs one width per harvester level ({ReelCount}), found {widths.Count}");
            for (var i = 0; i < widths.Count && ok; i++)
            {
                // A level up must never cut a narrower strip.
                if (widths[i] <= 0f || widths[i] > MaxPartSize || (i > 0 && widths[i] <= widths[i - 1]))
                {
                    // Only the first offending width is reported: 3, 3.8, 3.8, 5 stops at index 2,
                    // because equal widths do not count as growth.
                    r.File.Report($"{r.PathOf("widths")}[{i}]",
                        $"widths must be above 0, at most {MaxPartSize} and grow level by level, found {widths[i]}");
                    ok = false;
                }
            }
        }

        var offset = ContentRules.VectorWithin(r, "offset", MaxOffset);
        var color = r.Color("color");
        r.End();
        // ok is false whenever widths is null, which is why the null-forgiving use below holds.
        if (radius == null || !ok || offset == null || color == null) return null;
        return new ReelDefinition { Radius = radius.Value, Widths = widths!, Offset = offset.Value, Color = color.Value };
    }

    private static WheelsDefinition? ReadWheels(ContentObject w)
    {
        var axles = new List<AxleDefinition>();
        var items = w.Objects("axles");
        if (items is { Count: 0 }) w.Report("axles", "lists no axles");
        foreach (var a in items ?? new List<ContentObject>())
        {
            var z = ContentRules.FloatInRange(a, "z", -MaxOffset, MaxOffset);
            var radius = ContentRules.Positive(a, "radius", MaxPartSize);
            var width = ContentRules.Positive(a, "width", MaxPartSize);
            a.End();
            // Axles keep their authored order, and the layout conversion takes the first as front
            // and the last as rear.
            if (z != null && radius != null && width != null)
                axles.Add(new AxleDefinition { Z = z.Value, Radius = radius.Value, Width = width.Value });
        }

        var track = ContentRules.Positive(w, "track", MaxPartSize);
        var color = w.Color("color");
        w.End();
        // One unreadable axle voids the wheels as a whole, since dropping it would leave a
        // harvester with an axle missing.
        if (items == null || items.Count == 0 || axles.Count != items.Count || track == null || color == null) return null;
        return new WheelsDefinition { Axles = axles, Track = track.Value, Color = color.Value };
    }

    private static TracksDefinition? ReadTracks(ContentObject t)
    {
        var length = ContentRules.Positive(t, "length", MaxPartSize);
        var height = ContentRules.Positive(t, "height", MaxPartSize);
        var width = ContentRules.Positive(t, "width", MaxPartSize);
        var track = ContentRules.Positive(t, "track", MaxPartSize);
        var color = t.Color("color");
        t.End();
        // Every track value is mandatory, and the test waits until all have been read so that each
        // can be reported.
        if (length == null || height == null || width == null || track == null || color == null) return null;
        return new TracksDefinition
            { Length = length.Value, Height = height.Value, Width = width.Value, Track = track.Value, Color = color.Value };
    }
}
