using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>One colour variant of a harvester model and the colours its explosion burns through.</summary>
public sealed class SkinVariantDefinition
{
    public required string Id { get; init; }

    public required Vector4 Color { get; init; }

    /// <summary>Explosion particle colours from start to end of their life.</summary>
    public required IReadOnlyList<Vector4> ExplosionColors { get; init; }
}
