using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>How a truck carrying this plant shows its load.</summary>
public sealed class CartLoadDefinition
{
    /// <summary>One of <see cref="ContentVocabulary.CartLoadShapes"/>.</summary>
    public required string Shape { get; init; }

    public required Vector4 Color { get; init; }
}
