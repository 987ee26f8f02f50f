using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>The bundle a destroyed truck of this plant drops: a box of this size and colour.</summary>
public sealed class SheafDefinition
{
    public required Vector4 Color { get; init; }

    public required Vector3 Size { get; init; }
}
