namespace Cropline.Game.Content;

/// <summary>A plant type growing on a level, by id, with its weight.</summary>
public sealed class LevelPlantDefinition
{
    public required string PlantId { get; init; }

    public required int Chance { get; init; }
}
