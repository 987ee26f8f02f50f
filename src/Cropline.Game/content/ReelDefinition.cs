using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>
/// The cutting reel at the front: a spinning cylinder across the harvester, one width per harvester
/// level (1 to 4). The reel's width is the strip a harvester cuts.
/// </summary>
public sealed class ReelDefinition
{
    public required float Radius { get; init; }

    public required IReadOnlyList<float> Widths { get; init; }

    public required Vector3 Offset { get; init; }

    public required Vector4 Color { get; init; }
}
