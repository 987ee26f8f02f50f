namespace Cropline.Game.Content;

/// <summary>A plant type, by id, and how many loads of it unlock a level.</summary>
public sealed class UnlockPlantDefinition
{
    public required string PlantId { get; init; }

    public required int Count { get; init; }
}
