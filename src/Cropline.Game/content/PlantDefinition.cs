using System.Numerics;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Content;

/// <summary>A plant type as authored: value, looks, tile and the objects harvesting it shows.</summary>
public sealed class PlantDefinition
{
    public required string Id { get; init; }

    /// <summary>Name shown to the player.</summary>
    public required string Name { get; init; }

    public required long PlantCost { get; init; }

    /// <summary>The plant's main colour (icons, particles).</summary>
    public required Vector4 Color { get; init; }

    /// <summary>One of <see cref="ContentVocabulary.PlantShapes"/>; variants may draw another.</summary>
    public required string Shape { get; init; }

    public bool CanBeInclined { get; init; }

    public required IReadOnlyList<PlantVariantDefinition> Variants { get; init; }

    public required IReadOnlyList<PlantModifier> Modifiers { get; init; }

    public int PlantParticleQuantity { get; init; } = 1;

    public int SheafParticleQuantity { get; init; } = 1;

    public required TileDefinition Tile { get; init; }

    public required SheafDefinition Sheaf { get; init; }

    public required CartLoadDefinition CartProp { get; init; }

    /// <summary>Name of the synthesised sound played when the player gathers this plant; empty for none.</summary>
    public string GatherSound { get; init; } = "";
}
