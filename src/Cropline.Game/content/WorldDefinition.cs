using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>
/// A level's world as authored: the ground, the bound zones, the crop areas, the harvester start spots
/// and the decorations. Coordinates are world units on the ground plane, the origin at the centre.
/// </summary>
public sealed class WorldDefinition
{
    public required string Id { get; init; }

    /// <summary>Name of the world; the level's analytics name starts with it.</summary>
    public required string Name { get; init; }

    /// <summary>Extent of the ground along x and z, centred on the origin.</summary>
    public required Vector2 Size { get; init; }

    public required Vector4 GroundColor { get; init; }

    /// <summary>Side of the square every crop spot of this world is laid out for.</summary>
    public required float TileSize { get; init; }

    public required IReadOnlyList<ZoneDefinition> Zones { get; init; }

    public required IReadOnlyList<CropGroupDefinition> CropGroups { get; init; }

    public required IReadOnlyList<SpawnSpot> SpawnSpots { get; init; }

    public required IReadOnlyList<PropDefinition> Props { get; init; }

    /// <summary>The zone harvesters stay inside.</summary>
    public ZoneDefinition OuterZone
    {
        get
        {
            foreach (var z in Zones)
                if (z.IsOuterWalls) return z;
            throw new InvalidOperationException($"world '{Id}' has no outer zone");
        }
    }

    /// <summary>Every wall of every zone: together they span the level.</summary>
    public IEnumerable<WallBox> AllWalls => Zones.SelectMany(z => z.Walls);

    public int TileCount => CropGroups.Sum(g => g.Spots.Count);
}
