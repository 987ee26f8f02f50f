/*
 * Turns the parsed JSON of a world into a WorldDefinition and reports what does not fit through
 * the ContentObject it came from. Read takes the scalar fields first, then the zones, because the
 * outer zone and the obstacles found there are what crop tiles and start spots are checked
 * against. The helpers carry on after a problem where they can, so one pass can report several. A
 * helper returns null when a piece could not be read, and that makes the whole world null; a piece
 * that was read but breaks a placement rule is only reported. The caller therefore has to look at
 * the file's problems as well as the result.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Game.Content;

/// <summary>
/// Reads one worlds/*.json file and checks that its pieces fit together: one outer container, obstacles
/// inside it, tiles inside the walls and clear of obstacles and of each other, start spots on open ground
/// and far enough apart.
/// </summary>
internal static class WorldReader
{
    /// <summary>Room a harvester needs around a start spot: its body radius and a little more.</summary>
    public const float SpawnMargin = 2f;

    /// <summary>Open ground a harvester needs ahead of its start spot, so it does not start against a wall.</summary>
    public const float SpawnClearance = 10f;

    /// <summary>The longest side of a world's ground; the largest field is 300 across.</summary>
    public const float MaxWorldSide = 2000f;

    /// <summary>Tiles in one world: the largest has some 1,300, and the overlap check looks at every pair.</summary>
    public const int MaxTiles = 10_000;

    // The ground lies around the origin, so every position of a world is within half its side.
    private const float MaxCoordinate = MaxWorldSide / 2;
    /// <summary>
    /// Bounds a rect's wall height as well as its thickness, see RectWalls.
    /// </summary>
    private const float MaxWallThickness = 100f;
    /// <summary>
    /// Leaves room for the corners of a container's walls: a rect 2000 wide with walls 100 thick
    /// gets top and bottom walls 2000 + 2 × 100 = 2200 long.
    /// </summary>
    private const float MaxWallSize = MaxWorldSide + 2 * MaxWallThickness;
    private const float MaxTileSize = 100f;
    private const float MaxPropScale = 20f;

    /// <summary>
    /// Slack in world units for the edge comparisons, so float rounding does not reject a wall or
    /// tile that sits right on the edge it may touch.
    /// </summary>
    private const float Tolerance = 0.01f;
    /// <summary>
    /// The side names accepted in "missing". RectWalls tests for the same strings one by one, so a
    /// changed name has to change there too.
    /// </summary>
    private static readonly string[] Sides = { "top", "right", "bottom", "left" };

    /// <summary>The world, or null when it has problems; <paramref name="declaredId"/> is its id whenever one was written.</summary>
    public static WorldDefinition? Read(ContentObject root, float safeSpawnRadius, out string? declaredId)
    {
        var id = root.String("id");
        // The caller gets the id only if it passes CheckId, and gets it even when the rest of the
        // world fails and Read returns null.
        declaredId = id != null && ContentRules.CheckId(root, "id", id) ? id : null;
        var name = root.String("name");
        if (name != null) root.Check(name.Trim().Length > 0, "name", "is empty");
        var size = root.Vector2("size");
        // A size out of range is set to null, which skips the test of the outer zone against the
        // ground in ReadZones and makes Read return null further down.
        if (size != null && !root.Check(size.Value.X > 0 && size.Value.Y > 0 && size.Value.X <= MaxWorldSide && size.Value.Y <= MaxWorldSide,
                "size", $"both sides must be above 0 and at most {MaxWorldSide}, found [{size.Value.X}, {size.Value.Y}]"))
            size = null;
        var ground = root.Color("ground");
        var tileSize = ContentRules.Positive(root, "tileSize", MaxTileSize);
        var zones = ReadZones(root, size);
        // When nothing matches, Find returns a default ZoneRead whose Zone is null, so outer
        // becomes null without a throw. Asking for Closed matters because ObstacleRect reads the
        // outer zone's four faces without a null check.
        var outer = zones?.Find(z => z.Zone.IsOuterWalls && z.Zone.ZoneType == ZoneKind.Container && z.Closed).Zone;
        // Inner zones count as obstacles here even if their type was reported as wrong, so tiles
        // and start spots are still checked against them.
        var obstacles = zones?.Where(z => !z.Zone.IsOuterWalls).Select(z => z.Zone).ToList() ?? new List<ZoneDefinition>();
        // tileSize and outer may be null at this point. The group and start spot readers still run
        // then, to report problems in their own fields, and leave out the checks that need the
        // missing value.
        var groups = ReadGroups(root, tileSize, outer, obstacles);
        var spawns = ReadSpawnSpots(root, outer, obstacles, safeSpawnRadius);
        var props = ReadProps(root);
        // End comes after the object's last key has been asked for, here and in the other readers;
        // a new key has to be read above it.
        root.End();

        // The problems behind a null were reported where the piece was read, so nothing more is
        // reported here.
        if (id == null || name == null || size == null || ground == null || tileSize == null || zones == null ||
            outer == null || groups == null || spawns == null || props == null)
            return null;
        return new WorldDefinition
        {
            Id = id, Name = name, Size = size.Value, GroundColor = ground.Value, TileSize = tileSize.Value,
            Zones = zones.Select(z => z.Zone).ToList(), CropGroups = groups, SpawnSpots = spawns, Props = props,
        };
    }

    /// <summary>
    /// Closed means all four walls are present. It is kept beside the zone so that Read can pick
    /// the outer zone without working it out again.
    /// </summary>
    private readonly record struct ZoneRead(ZoneDefinition Zone, bool Closed);

    /// <summary>
    /// Returns null if the list is missing or any zone in it could not be read. Breaches of the
    /// rules between zones are reported but leave the zone in the result.
    /// </summary>
    private static List<ZoneRead>? ReadZones(ContentObject root, Vector2? groundSize)
    {
        const string key = "m_BoundZones";
        var items = root.Objects(key);
        if (items == null) return null;
        var zones = new List<ZoneRead>();
        var outerCount = 0;
        var ok = true;
        foreach (var z in items)
        {
            var zone = ReadZone(z);
            if (zone == null)
            {
                // Goes on to the next zone so that its problems are reported in the same run.
                ok = false;
                continue;
            }

            var closed = zone.TopWall != null && zone.RightWall != null && zone.BottomWall != null && zone.LeftWall != null;
            if (zone.IsOuterWalls)
            {
                outerCount++;
                // Only the first outer zone is tested further; a later one gets this single
                // report, on its own entry.
                if (outerCount > 1)
                    z.Report("m_OuterWalls", "a world has exactly one outer zone; an earlier zone is outer already");
                else
                {
                    if (zone.ZoneType != ZoneKind.Container)
                        z.Report("m_ZoneType", $"the outer zone must be a Container (harvesters stay inside it), found {zone.ZoneType}");
                    // The ground test runs only for a closed zone. A comparison with a null face
                    // is false, so under the negation a zone with an open side would also be
                    // reported as reaching beyond the ground.
                    if (!closed) z.Report("m_ZoneName", $"outer zone '{zone.ZoneName}' needs all four walls, or harvesters drive off the field");
                    else if (groundSize is { } g && !(zone.LeftFace >= -g.X / 2 - Tolerance && zone.RightFace <= g.X / 2 + Tolerance &&
                                                      zone.BottomFace >= -g.Y / 2 - Tolerance && zone.TopFace <= g.Y / 2 + Tolerance))
                        z.Report("m_ZoneName", $"outer zone '{zone.ZoneName}' reaches beyond the ground ({g.X} × {g.Y} around the origin)");
                }
            }
            else
            {
                if (zone.ZoneType != ZoneKind.Walls)
                    z.Report("m_ZoneType", $"an inner zone is an obstacle and must be of type Walls, found {zone.ZoneType}");
                // Reached, for example, by a rect whose "missing" names all four sides: it reads
                // without a problem but leaves no wall.
                if (!zone.Walls.Any()) z.Report("m_ZoneName", $"obstacle '{zone.ZoneName}' has no walls");
            }

            // An open side has a null face, and comparing with null gives false, so a zone with
            // only some of its walls passes this test.
            if (zone.LeftFace >= zone.RightFace || zone.BottomFace >= zone.TopFace)
                z.Report("m_ZoneName", $"zone '{zone.ZoneName}' has crossed walls: its left face must lie left of its right face and its bottom face below its top face");
            zones.Add(new ZoneRead(zone, closed));
        }

        // Stays quiet if a zone failed to read, since that zone may have been the outer one and
        // the message would mislead.
        if (outerCount == 0 && ok)
            root.Report(key, "has no outer zone: mark the zone harvesters stay inside with \"m_OuterWalls\": true");
        return ok ? zones : null;
    }

    /// <summary>
    /// Reads a zone given either as a rect or as single walls, and returns null if anything was
    /// reported on the way.
    /// </summary>
    private static ZoneDefinition? ReadZone(ContentObject z)
    {
        // Wall returns null both for an absent wall and for a malformed one. Comparing the problem
        // count before and after tells them apart, so a broken wall is not taken for an open side.
        var before = z.File.ProblemCount;
        var name = z.String("m_ZoneName", required: false) ?? "";
        var outer = z.Bool("m_OuterWalls") ?? false;
        var type = z.Enum<ZoneKind>("m_ZoneType");
        var rect = z.Object("rect", required: false);
        // Has is asked before any wall is read, so mixing both forms can be reported even though
        // the rect branch never reads the walls.
        var explicitWalls = z.Has("m_TopWall") || z.Has("m_RightWall") || z.Has("m_BottomWall") || z.Has("m_LeftWall");
        WallBox?[] walls;
        if (rect != null)
        {
            if (explicitWalls) z.Report("rect", "give either a rect or the walls one by one, not both");
            // Container stands in for an unreadable type only so that the rect's own problems are
            // found too; the zone is dropped below because type is null.
            walls = RectWalls(z, rect, type ?? ZoneKind.Container);
        }
        else
        {
            if (z.Has("thickness") || z.Has("height") || z.Has("missing"))
                z.Report("rect", "thickness, height and missing go with a rect");
            // The order top, right, bottom, left is fixed: the initializer below picks walls by
            // index, and RectWalls fills the same slots.
            walls = new[] { Wall(z, "m_TopWall"), Wall(z, "m_RightWall"), Wall(z, "m_BottomWall"), Wall(z, "m_LeftWall") };
            if (!explicitWalls) z.Report("rect", "a zone needs a rect or at least one of m_TopWall, m_RightWall, m_BottomWall, m_LeftWall");
        }

        z.End();
        if (type == null || z.File.ProblemCount > before) return null;
        return new ZoneDefinition
        {
            ZoneName = name, IsOuterWalls = outer, ZoneType = type.Value,
            TopWall = walls[0], RightWall = walls[1], BottomWall = walls[2], LeftWall = walls[3],
        };
    }

    /// <summary>
    /// An absent key is allowed and means an open side.
    /// </summary>
    private static WallBox? Wall(ContentObject z, string key)
    {
        var w = z.Object(key, required: false);
        if (w == null) return null;
        var center = ContentRules.VectorWithin(w, "center", MaxCoordinate);
        var size = ContentRules.PositiveVector(w, "size", MaxWallSize);
        w.End();
        return center == null || size == null ? null : new WallBox(center.Value, size.Value);
    }

    // A container's walls stand outside its rect and an obstacle's inside it, so in both cases the faces
    // that bound play lie exactly on the rect's edges.
    private static WallBox?[] RectWalls(ContentObject z, ContentObject rect, ZoneKind type)
    {
        var minX = Coordinate(rect, "minX");
        var minZ = Coordinate(rect, "minZ");
        var maxX = Coordinate(rect, "maxX");
        var maxZ = Coordinate(rect, "maxZ");
        rect.End();
        // Thickness, height and missing are keys of the zone, not of the rect inside it, so they
        // are read from z.
        var t = ContentRules.Positive(z, "thickness", MaxWallThickness, false) ?? 1f;
        var h = ContentRules.Positive(z, "height", MaxWallThickness, false) ?? 2f;
        var missing = new HashSet<string>();
        foreach (var (side, path) in z.Strings("missing", false) ?? new List<(string, string)>())
        {
            if (Array.IndexOf(Sides, side) < 0) z.File.Report(path, $"'{side}' is not one of {string.Join(", ", Sides)}");
            else missing.Add(side);
        }

        var result = new WallBox?[4];
        // The array is returned with its four slots still null; the zone is not built from it, as
        // ReadZone sees the problems reported.
        if (minX == null || minZ == null || maxX == null || maxZ == null) return result;
        // The single | evaluates both checks, so a rect crossed on both axes gets both reports; ||
        // would stop after the first.
        if (!rect.Check(maxX > minX, "maxX", $"must be greater than minX ({minX})") |
            !rect.Check(maxZ > minZ, "maxZ", $"must be greater than minZ ({minZ})"))
            return result;

        float x0 = minX.Value, x1 = maxX.Value, z0 = minZ.Value, z1 = maxZ.Value;
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2, w = x1 - x0, d = z1 - z0;
        // Moves each wall's centre half a thickness out of or into the rect. With maxX 50 and
        // thickness 1, a container's right wall is centred at 50.5 and spans 50 to 51, an
        // obstacle's at 49.5 and spans 49 to 50.
        var outward = type == ZoneKind.Container ? 1f : -1f;
        // A container's walls stand outside the rect, so each is lengthened by a thickness at both
        // ends to fill the corners: a rect from −50 to 50 with thickness 1 gets walls from −51 to
        // 51. An obstacle's walls already meet inside it.
        var along = type == ZoneKind.Container ? 2 * t : 0f;
        // Top is the side of greatest z and bottom that of least z. The centre at h / 2 makes the
        // wall stand on height 0.
        if (!missing.Contains("top")) result[0] = new WallBox(new Vector3(cx, h / 2, z1 + outward * t / 2), new Vector3(w + along, h, t));
        if (!missing.Contains("right")) result[1] = new WallBox(new Vector3(x1 + outward * t / 2, h / 2, cz), new Vector3(t, h, d + along));
        if (!missing.Contains("bottom")) result[2] = new WallBox(new Vector3(cx, h / 2, z0 - outward * t / 2), new Vector3(w + along, h, t));
        if (!missing.Contains("left")) result[3] = new WallBox(new Vector3(x0 - outward * t / 2, h / 2, cz), new Vector3(t, h, d + along));
        return result;
    }

    private static float? Coordinate(ContentObject o, string key) =>
        ContentRules.FloatInRange(o, key, -MaxCoordinate, MaxCoordinate);

    /// <summary>
    /// The tally of tile problems for one area or spawn dot. It has to be a class: all tiles of an
    /// area hold the same instance, and CheckTiles counts up in it.
    /// </summary>
    private sealed class Source
    {
        public required string Path { get; init; }
        public int Outside, OnObstacle, Overlapping;
        public string? FirstOutside, FirstObstacle, FirstOverlap;
    }

    /// <summary>
    /// Expands areas and single dots into tiles. Each group keeps its own spots, while tiles
    /// gathers those of all groups, so overlaps between groups are found too.
    /// </summary>
    private static List<CropGroupDefinition>? ReadGroups(ContentObject root, float? tileSize, ZoneDefinition? outer,
        List<ZoneDefinition> obstacles)
    {
        const string key = "groupsPlantsSpawnDots";
        var items = root.Objects(key);
        if (items == null) return null;
        if (items.Count == 0) root.Report(key, "lists no crop areas");
        var groups = new List<CropGroupDefinition>();
        var tiles = new List<(OrientedRect Rect, Source Source, string Where)>();
        var ok = true;
        for (var g = 0; g < items.Count; g++)
        {
            var o = items[g];
            var name = o.String("name", required: false) ?? $"area {g + 1}";
            var spots = new List<TileSpot>();
            foreach (var area in o.Objects("areas", required: false) ?? new List<ContentObject>())
            {
                var x = Coordinate(area, "x");
                var z = Coordinate(area, "z");
                var columns = ContentRules.IntInRange(area, "columns", 1, 200);
                var rows = ContentRules.IntInRange(area, "rows", 1, 200);
                var angle = ContentRules.Angle(area, "angle", false) ?? 0f;
                area.End();
                // A missing tile size has been dealt with in Read; here it only means that no tile
                // can be laid out.
                if (x == null || z == null || columns == null || rows == null || tileSize == null)
                {
                    ok = false;
                    continue;
                }

                // Tested before the tiles are made: 200 columns by 200 rows would alone be 40,000.
                // Returning at once also skips CheckTiles, whose work grows with the square of the
                // count.
                if (tiles.Count + columns.Value * rows.Value > MaxTiles)
                {
                    area.Report("columns", $"brings the world's tiles to {tiles.Count + columns.Value * rows.Value}, more than the {MaxTiles} a world may hold");
                    return null;
                }

                var source = new Source { Path = area.Path };
                var s = tileSize.Value;
                // The grid's axes are turned by the same angle as its tiles, so the area rotates
                // as a whole about its centre and its tiles stay edge to edge.
                var axisX = Vector3.Transform(Vector3.UnitX, Quat.Yaw(angle));
                var axisZ = Vector3.Transform(Vector3.UnitZ, Quat.Yaw(angle));
                var center = new Vector3(x.Value, 0, z.Value);
                for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                {
                    // Centres the grid on the area's position for odd and even counts alike: with
                    // tiles of 4, three columns lie at −4, 0 and 4, and four columns at −6, −2, 2
                    // and 6.
                    var p = center + axisX * ((c - (columns.Value - 1) / 2f) * s) + axisZ * ((r - (rows.Value - 1) / 2f) * s);
                    spots.Add(new TileSpot(p, angle));
                    tiles.Add((new OrientedRect(p.X, p.Z, s, s, angle), source, $"column {c}, row {r} (x {p.X:0.#}, z {p.Z:0.#})"));
                }
            }

            foreach (var dot in o.Objects("spawnDots", required: false) ?? new List<ContentObject>())
            {
                var x = Coordinate(dot, "x");
                var z = Coordinate(dot, "z");
                var angle = ContentRules.Angle(dot, "angle", false) ?? 0f;
                dot.End();
                if (x == null || z == null || tileSize == null)
                {
                    ok = false;
                    continue;
                }

                if (tiles.Count + 1 > MaxTiles)
                {
                    dot.Report("x", $"brings the world's tiles above the {MaxTiles} a world may hold");
                    return null;
                }

                spots.Add(new TileSpot(new Vector3(x.Value, 0, z.Value), angle));
                var source = new Source { Path = dot.Path };
                tiles.Add((new OrientedRect(x.Value, z.Value, tileSize.Value, tileSize.Value, angle), source, $"x {x:0.#}, z {z:0.#}"));
            }

            o.End();
            // Left out once any entry has failed, because the group may be empty only for that
            // reason.
            if (spots.Count == 0 && ok) o.Report("areas", "a crop area needs at least one tile: give areas or spawnDots");
            groups.Add(new CropGroupDefinition { Name = name, Spots = spots });
        }

        // Runs even if some entries failed, on the tiles that could be laid out. What it finds is
        // reported but does not make the result null.
        if (outer != null) CheckTiles(root.File, tiles, outer, obstacles);
        return ok ? groups : null;
    }

    /// <summary>
    /// Counts three kinds of misplacement per source, then writes at most one message of each kind
    /// for a source, so a badly placed area does not give one message per tile.
    /// </summary>
    private static void CheckTiles(ContentFile file, List<(OrientedRect Rect, Source Source, string Where)> tiles,
        ZoneDefinition outer, List<ZoneDefinition> obstacles)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        // Built once for all tiles and in the same order as obstacles, since index k is used on
        // both lists.
        var blocked = obstacles.Select(o => ObstacleRect(o, outer)).ToList();
        for (var i = 0; i < tiles.Count; i++)
        {
            var (rect, source, where) = tiles[i];
            rect.Corners(corners);
            var inside = true;
            // A corner's Y holds the world's z, hence the comparison with the bottom and top
            // faces.
            foreach (var c in corners)
                inside &= c.X >= outer.LeftFace - Tolerance && c.X <= outer.RightFace + Tolerance &&
                          c.Y >= outer.BottomFace - Tolerance && c.Y <= outer.TopFace + Tolerance;
            // The increment yields the old count, so the text is stored only for the source's
            // first tile outside; the two counts below work the same way.
            if (!inside && source.Outside++ == 0) source.FirstOutside = where;
            for (var k = 0; k < blocked.Count; k++)
            {
                if (!rect.Overlaps(blocked[k], Tolerance)) continue;
                if (source.OnObstacle++ == 0) source.FirstObstacle = $"{where} lies on obstacle '{obstacles[k].ZoneName}'";
                // Stops at the first hit, so a tile lying on two obstacles counts once.
                break;
            }

            // Looking only at earlier tiles visits a pair at most once and puts the overlap on the
            // later tile. With 10,000 tiles that is up to 49,995,000 pairs.
            for (var j = 0; j < i; j++)
            {
                if (!rect.Overlaps(tiles[j].Rect, Tolerance)) continue;
                if (source.Overlapping++ == 0)
                    source.FirstOverlap = $"{where} overlaps the tile at {tiles[j].Where} of {tiles[j].Source.Path}";
                break;
            }
        }

        foreach (var source in tiles.Select(t => t.Source).Distinct())
        {
            if (source.Outside > 0)
                file.Report(source.Path, $"{Tiles(source.Outside)} reach outside the outer walls, the first at {source.FirstOutside}");
            if (source.OnObstacle > 0)
                file.Report(source.Path, $"{Tiles(source.OnObstacle)} lie on an obstacle, the first at {source.FirstObstacle}");
            if (source.Overlapping > 0)
                file.Report(source.Path, $"{Tiles(source.Overlapping)} overlap earlier tiles, the first at {source.FirstOverlap}");
        }
    }

    private static string Tiles(int n) => n == 1 ? "1 tile" : $"{n} tiles";

    // An obstacle with an open side reaches to infinity on it; the container's edge is far enough.
    private static OrientedRect ObstacleRect(ZoneDefinition o, ZoneDefinition outer, float grow = 0f) =>
        OrientedRect.FromBounds((o.LeftFace ?? outer.LeftFace!.Value - 1f) - grow, (o.BottomFace ?? outer.BottomFace!.Value - 1f) - grow,
            (o.RightFace ?? outer.RightFace!.Value + 1f) + grow, (o.TopFace ?? outer.TopFace!.Value + 1f) + grow);

    /// <summary>
    /// Tests a single point. Obstacles are grown by the margin on each side: one from 10 to 20
    /// along x blocks 8 to 22 with a margin of 2. The grown corners stay square, so diagonally off
    /// a corner the distance kept is somewhat larger.
    /// </summary>
    private static bool OnOpenGround(Vector3 p, ZoneDefinition outer, List<ZoneDefinition> obstacles, float margin)
    {
        if (!outer.ContainsXZ(p.X, p.Z, margin)) return false;
        foreach (var o in obstacles)
            if (ObstacleRect(o, outer, margin).Overlaps(new OrientedRect(p.X, p.Z, 0f, 0f, 0f), -Tolerance))
                return false;
        return true;
    }

    /// <summary>
    /// Returns null only if the list or a coordinate is missing; spots in bad places are reported
    /// and kept.
    /// </summary>
    private static List<SpawnSpot>? ReadSpawnSpots(ContentObject root, ZoneDefinition? outer,
        List<ZoneDefinition> obstacles, float safeRadius)
    {
        const string key = "harvesterSpawnDots";
        var items = root.Objects(key);
        if (items == null) return null;
        if (items.Count == 0) root.Report(key, "lists no harvester start spots");
        var spots = new List<SpawnSpot>();
        var ok = true;
        for (var i = 0; i < items.Count; i++)
        {
            var o = items[i];
            var x = Coordinate(o, "x");
            var z = Coordinate(o, "z");
            // Kept nullable, unlike the other angles, because a missing yaw gets a computed course
            // instead of 0.
            var yaw = ContentRules.Angle(o, "yaw", false);
            o.End();
            if (x == null || z == null)
            {
                ok = false;
                continue;
            }

            var p = new Vector3(x.Value, 0, z.Value);
            // Without a yaw a harvester starts facing the middle of the field.
            var course = yaw ?? (p.LengthSquared() < 1e-6f ? 0f : Quat.YawOf(-p));
            // Added before the checks, so a spot reported for its place still counts in the
            // distance test of later ones.
            spots.Add(new SpawnSpot(p, course));
            // Without a usable outer zone, both the open ground and the distance checks are
            // skipped.
            if (outer == null) continue;
            // The view ahead is tested only once the spot itself is on open ground. It takes the
            // point SpawnClearance along the course, with no margin around it.
            if (!OnOpenGround(p, outer, obstacles, SpawnMargin))
                o.Report("x", $"start spot (x {x}, z {z}) must lie on open ground at least {SpawnMargin} from walls and obstacles");
            else if (!OnOpenGround(p + Quat.DirectionOf(course) * SpawnClearance, outer, obstacles, 0f))
                o.Report("yaw", $"start spot (x {x}, z {z}) faces a wall or obstacle closer than {SpawnClearance}");
            // The last entry is the spot just added, so the loop ends before it and does not
            // compare the spot with itself.
            for (var j = 0; j < spots.Count - 1; j++)
            {
                var d = Vector3.Distance(spots[j].Position, p);
                // A distance equal to the radius is still too close: with a radius of 10, spots 10
                // apart are reported.
                if (d * d > safeRadius * safeRadius) continue;
                o.Report("x", $"start spot is {d:0.##} from {key}[{j}]; start spots must be more than the safe spawn radius ({safeRadius}) apart");
                break;
            }
        }

        return ok ? spots : null;
    }

    private static List<PropDefinition>? ReadProps(ContentObject root)
    {
        var items = root.Objects("props", required: false);
        var props = new List<PropDefinition>();
        // Props are optional, so a missing list gives an empty one; null would make Read reject
        // the world.
        if (items == null) return props;
        var ok = true;
        foreach (var o in items)
        {
            var kind = o.String("kind");
            // An unknown kind is treated like a missing one, so the prop is skipped and the result
            // becomes null after the remaining props have been read.
            if (kind != null && !ContentRules.CheckName(o, "kind", kind, ContentVocabulary.PropKinds)) kind = null;
            var x = Coordinate(o, "x");
            var z = Coordinate(o, "z");
            var yaw = ContentRules.Angle(o, "yaw", false) ?? 0f;
            var scale = ContentRules.Positive(o, "scale", MaxPropScale, false) ?? 1f;
            // Null when no colour is given, and passed on as null in the definition.
            var color = o.Color("color", false);
            o.End();
            if (kind == null || x == null || z == null)
            {
                ok = false;
                continue;
            }

            props.Add(new PropDefinition { Kind = kind, Position = new Vector3(x.Value, 0, z.Value), Yaw = yaw, Scale = scale, Color = color });
        }

        return ok ? props : null;
    }
}
