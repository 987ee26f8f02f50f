using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>A decoration of a world: what it is, where, turned and scaled how, and an optional tint.</summary>
public sealed class PropDefinition
{
    /// <summary>One of <see cref="ContentVocabulary.PropKinds"/>.</summary>
    public required string Kind { get; init; }

    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public float Scale { get; init; } = 1f;

    public Vector4? Color { get; init; }
}
