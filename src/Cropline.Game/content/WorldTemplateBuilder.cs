using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Content;

/// <summary>
/// Builds a level's world template from its definition: the ground, the bounds with their zones and the
/// wall volumes the harvesters' look-ahead casts hit, the obstacles and props, and the play field with its
/// crop areas and harvester start spots. The root carries the play field and is named after the world.
/// </summary>
public static class WorldTemplateBuilder
{
    /// <summary>Physics layer of walls and obstacles. Stands in until the game's layer table names it.</summary>
    public const int WallLayer = Layers.Wall;

    private const float GroundThickness = 0.2f;
    /// <summary>
    /// How far the land runs on past the field's edge. The camera's far plane ends the view first: fully
    /// zoomed out it sees the ground some 450 units ahead at the top of the screen, and a wide window sees
    /// that far to either side times its width over its height, up to the widest window shape there is.
    /// </summary>
    private const float LandReach = 4000f;

    /// <summary>How far the field's ground reaches under the fence, hiding its seam with the land beyond.</summary>
    private const float FenceOverlap = 0.5f;

    /// <summary>
    /// Where two pieces of land meet past the fence, one reaches this far over the other, lying this much
    /// lower: enough that the depth buffer keeps them apart up to the camera's far plane (600 units away,
    /// where it tells some 0.02 units apart), too little to see.
    /// </summary>
    private const float SeamOverlap = 1f;

    private const float SeamDrop = 0.05f;
    private const float PadThickness = 0.04f;
    private const float FieldPadThickness = 0.01f;

    /// <summary>How much darker the land beyond the fence is than the field inside it.</summary>
    private const float OutsideShade = 0.78f;

    private static readonly Vector4 FenceColor = new(0.55f, 0.42f, 0.27f, 1f);
    private static readonly Vector4 ObstacleColor = new(0.55f, 0.55f, 0.52f, 1f);
    private static readonly Vector4 ObstacleGroundColor = new(0.36f, 0.47f, 0.52f, 1f);

    public static GameObject Build(World world, WorldDefinition definition, ContentMaterials materials)
    {
        var root = new GameObject(world, definition.Name) { IsTemplate = true };
        var playField = root.AddComponent<PlayField>();
        var bounds = root.AddComponent<BoundsManager>();
        playField.Configure(new PlayField.Settings { Bounds = bounds });

        AddGround(root, definition, materials);
        AddZones(root, bounds, definition, materials);
        AddProps(root, definition, materials);
        AddCropGroups(root, playField, definition);
        AddSpawnSpots(root, playField, definition);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position = default)
    {
        var go = new GameObject(parent.World, name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void AddGround(GameObject root, WorldDefinition definition, ContentMaterials materials)
    {
        var ground = Child(root, "Ground");
        var halfX = definition.Size.X / 2 + LandReach;
        var halfZ = definition.Size.Y / 2 + LandReach;
        ZoneDefinition? fence = null;
        foreach (var zone in definition.Zones)
        {
            if (zone.IsOuterWalls && zone.LeftFace is { } l && zone.RightFace is { } r && zone.BottomFace is { } b &&
                zone.TopFace is { } t && l < r && b < t)
            {
                fence = zone;
                break;
            }
        }

        if (fence == null)
        {
            GroundPiece(ground, "Land", materials.Get(definition.GroundColor), -halfX, halfX, -halfZ, halfZ);
            return;
        }

        // Inside the fence the field's ground; beyond it the land is a darker, duller green, so the field
        // reads as the place to play. The pieces lie side by side at one height, never one over the other
        // (two faces that close fight over every pixel once the camera stands far back). The field's piece
        // reaches under the fence a little, where the seam is hidden.
        float left = fence.LeftFace!.Value, right = fence.RightFace!.Value;
        float bottom = fence.BottomFace!.Value, top = fence.TopFace!.Value;
        var thinnest = MathF.Min(MathF.Min(fence.LeftWall!.Value.Size.X, fence.RightWall!.Value.Size.X),
            MathF.Min(fence.BottomWall!.Value.Size.Z, fence.TopWall!.Value.Size.Z));
        var under = MathF.Min(FenceOverlap, thinnest * 0.5f);
        GroundPiece(ground, "Field", materials.Get(definition.GroundColor), left - under, right + under, bottom - under, top + under);

        var outside = definition.GroundColor * OutsideShade;
        var grey = (outside.X + outside.Y + outside.Z) / 3f;
        outside = Vector4.Lerp(outside, new Vector4(grey, grey, grey, 1f), 0.25f);
        outside.W = 1f;
        var land = materials.Get(outside);
        left -= under;
        right += under;
        bottom -= under;
        top += under;
        // The strips beside the field run its whole length a hair lower; the strips before and behind it
        // reach over them a little, so where the pieces meet past the fence's corners no pixel falls
        // between them (edges that meet end to end leave gaps of single pixels in the rasteriser).
        GroundPiece(ground, "Outside", land, -halfX, left, -halfZ, halfZ, -SeamDrop);
        GroundPiece(ground, "Outside", land, right, halfX, -halfZ, halfZ, -SeamDrop);
        GroundPiece(ground, "Outside", land, left - SeamOverlap, right + SeamOverlap, -halfZ, bottom);
        GroundPiece(ground, "Outside", land, left - SeamOverlap, right + SeamOverlap, top, halfZ);
    }

    // One flat box of the ground, its top at the ground's height (or that much lower).
    private static void GroundPiece(GameObject ground, string name, Material material, float minX, float maxX, float minZ,
        float maxZ, float top = 0f)
    {
        if (maxX <= minX || maxZ <= minZ) return;
        var piece = Child(ground, name, new Vector3((minX + maxX) / 2, 0, (minZ + maxZ) / 2));
        var r = piece.AddComponent<MeshRenderer>();
        r.Mesh = MeshId.Box;
        r.LocalOffset = new Vector3(0, top - GroundThickness / 2, 0);
        r.LocalScale = new Vector3(maxX - minX, GroundThickness, maxZ - minZ);
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    private static void AddZones(GameObject root, BoundsManager bounds, WorldDefinition definition, ContentMaterials materials)
    {
        var walls = Child(root, "Walls");
        foreach (var zone in definition.Zones)
        {
            bounds.AddZone(new BoundsManager.ZoneInfo(zone.ZoneName, (BoundsManager.EZoneType)(int)zone.ZoneType,
                zone.IsOuterWalls, Box(zone.TopWall), Box(zone.RightWall), Box(zone.BottomWall), Box(zone.LeftWall)));
            var zoneObject = Child(walls, zone.ZoneName.Length > 0 ? zone.ZoneName : "zone");
            var color = zone.IsOuterWalls ? FenceColor : ObstacleColor;
            AddWall(zoneObject, "top", zone.TopWall, color, materials);
            AddWall(zoneObject, "right", zone.RightWall, color, materials);
            AddWall(zoneObject, "bottom", zone.BottomWall, color, materials);
            AddWall(zoneObject, "left", zone.LeftWall, color, materials);
            if (!zone.IsOuterWalls) AddObstacleGround(zoneObject, zone, materials);
            // Every wall spans part of the level; together they size the physics grid.
            foreach (var w in zone.Walls) bounds.AddLevelCollider(new Bounds(w.Center, w.Size));
        }
    }

    private static Bounds? Box(WallBox? wall) => wall is { } w ? new Bounds(w.Center, w.Size) : null;

    private static void AddWall(GameObject zone, string side, WallBox? wall, Vector4 color, ContentMaterials materials)
    {
        if (wall is not { } w) return;
        var go = Child(zone, side, w.Center);
        go.Layer = WallLayer;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = false;
        volume.IsStatic = true;
        volume.Size = w.Size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshId.Box;
        r.LocalScale = w.Size;
        r.SharedMaterial = materials.Get(color);
    }

    // The ground an obstacle stands on, inside its walls, so a blocked area reads as such from above.
    private static void AddObstacleGround(GameObject zone, ZoneDefinition definition, ContentMaterials materials)
    {
        if (definition.LeftFace is not { } left || definition.RightFace is not { } right ||
            definition.BottomFace is not { } bottom || definition.TopFace is not { } top)
            return;
        var pad = Child(zone, "ground", new Vector3((left + right) / 2, 0, (bottom + top) / 2));
        var r = pad.AddComponent<MeshRenderer>();
        r.Mesh = MeshId.Box;
        r.LocalOffset = new Vector3(0, PadThickness / 2, 0);
        r.LocalScale = new Vector3(right - left, PadThickness, top - bottom);
        r.SharedMaterial = materials.Get(ObstacleGroundColor);
        r.CastShadows = false;
    }

    private static void AddProps(GameObject root, WorldDefinition definition, ContentMaterials materials)
    {
        var props = Child(root, "Props");
        foreach (var prop in definition.Props)
        {
            var go = Child(props, prop.Kind, prop.Position);
            go.Transform.LocalRotation = Quat.Yaw(prop.Yaw);
            go.Transform.LocalScale = new Vector3(prop.Scale);
            PropModels.Add(go, prop.Kind, prop.Color, materials);
        }
    }

    private static void AddCropGroups(GameObject root, PlayField playField, WorldDefinition definition)
    {
        var crops = Child(root, "Crops");
        foreach (var group in definition.CropGroups)
        {
            var groupObject = Child(crops, group.Name);
            var dots = new PlayField.GroupPlantsSpawnDots { AutoAssignFrom = groupObject };
            for (var i = 0; i < group.Spots.Count; i++)
            {
                var spot = group.Spots[i];
                var dot = Child(groupObject, "spot " + i, spot.Position);
                dots.spawnDots.Add(new PlayField.PlantsSpawnDot { spawnDot = dot.Transform, angle = spot.Angle });
            }

            playField.groupsPlantsSpawnDots.Add(dots);
        }
    }

    private static void AddSpawnSpots(GameObject root, PlayField playField, WorldDefinition definition)
    {
        var spots = Child(root, "HarvesterSpawnDots");
        for (var i = 0; i < definition.SpawnSpots.Count; i++)
        {
            var spot = definition.SpawnSpots[i];
            var dot = Child(spots, "spawn " + i, spot.Position);
            dot.Transform.LocalRotation = Quat.Yaw(spot.Yaw);
            playField.harvesterSpawnDots.Add(dot.Transform);
        }
    }
}
