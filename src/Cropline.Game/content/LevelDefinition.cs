namespace Cropline.Game.Content;

/// <summary>A level as authored, referring to its world, plants and skin group by id.</summary>
public sealed class LevelDefinition
{
    public required string LevelId { get; init; }

    public required string WorldId { get; init; }

    public required int BotsCount { get; init; }

    public required IReadOnlyList<LevelPlantDefinition> LevelPlants { get; init; }

    public required float ChancesSum { get; init; }

    public required IReadOnlyList<UnlockPlantDefinition> UnlockPlants { get; init; }

    /// <summary>Id of the skin group unlocking this level grants, or null.</summary>
    public string? SkinGroupToUnlock { get; init; }
}
