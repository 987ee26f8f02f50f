namespace Cropline.Game.Content;

/// <summary>A harvester model as authored: name, optional boost label, model and colour variants.</summary>
public sealed class SkinGroupDefinition
{
    public required string Id { get; init; }

    public required string SkinName { get; init; }

    /// <summary>Boost label text, or null for a group without one.</summary>
    public string? BoostDescription { get; init; }

    /// <summary>Boost as a fraction (0.05 shows as 5%).</summary>
    public float BoostPercentage { get; init; }

    public required HarvesterModelDefinition Model { get; init; }

    public required IReadOnlyList<SkinVariantDefinition> Variants { get; init; }
}
