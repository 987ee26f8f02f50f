namespace Cropline.Game.Content;

/// <summary>One crop area: every spot of it receives a tile of the same plant type.</summary>
public sealed class CropGroupDefinition
{
    public required string Name { get; init; }

    public required IReadOnlyList<TileSpot> Spots { get; init; }
}
