using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>One primitive of a harvester model, placed relative to the harvester's origin.</summary>
public sealed class ModelPartDefinition
{
    public required string Name { get; init; }

    /// <summary>One of <see cref="ContentVocabulary.Primitives"/>.</summary>
    public required string Primitive { get; init; }

    /// <summary>Full size along x, y, z; for a cylinder or cone x is the diameter and y the height.</summary>
    public required Vector3 Size { get; init; }

    public required Vector3 Offset { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>Fixed colour; ignored when <see cref="Tinted"/>.</summary>
    public Vector4 Color { get; init; } = Vector4.One;

    /// <summary>The part takes the skin variant's colour.</summary>
    public bool Tinted { get; init; }
}
