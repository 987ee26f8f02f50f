using Cropline.Game.GameWorld;

namespace Cropline.Game.Content;

/// <summary>
/// The plants of one plant type's tile, generated once from a seed fixed by the plant id, so the same
/// content always yields the same tiles.
/// </summary>
public sealed class TileLayout
{
    internal TileLayout(string plantId, TileDefinition tile, IReadOnlyList<TilePlant> plants, long totalPlantCost)
    {
        PlantId = plantId;
        Tile = tile;
        Plants = plants;
        TotalPlantCost = totalPlantCost;
    }

    public string PlantId { get; }

    public TileDefinition Tile { get; }

    /// <summary>The plants, column by column along x and row by row along z within each column.</summary>
    public IReadOnlyList<TilePlant> Plants { get; }

    /// <summary>Sum of the plant cost of every plant of the tile.</summary>
    public long TotalPlantCost { get; }

    /// <summary>The generator seed of a plant type's tile: FNV-1a of its id (stable across runs and platforms).</summary>
    public static int SeedFor(string plantId)
    {
        var h = 2166136261u;
        foreach (var c in plantId)
        {
            h ^= c;
            h *= 16777619u;
        }

        return (int)h;
    }
}
