namespace Cropline.Game.Content;

/// <summary>A plant type's tile: its extent, its grid of plants and the jitter of each plant's position.</summary>
public sealed class TileDefinition
{
    public required float SizeX { get; init; }
    public required float SizeZ { get; init; }
    public required int PlantsCountX { get; init; }
    public required int PlantsCountZ { get; init; }

    /// <summary>Full width of the random jitter of each plant's position, on each axis.</summary>
    public required float Delta { get; init; }

    public int PlantsCount => PlantsCountX * PlantsCountZ;
}
