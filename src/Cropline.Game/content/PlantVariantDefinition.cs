using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>One visual variant of a plant type: what to draw and its weight in percent.</summary>
public sealed class PlantVariantDefinition
{
    /// <summary>One of <see cref="ContentVocabulary.PlantShapes"/>.</summary>
    public required string Shape { get; init; }

    public required Vector4 Color { get; init; }

    /// <summary>Height and width of the drawn plant, in world units.</summary>
    public required float Height { get; init; }

    public required float Width { get; init; }

    public required int Chance { get; init; }
}
