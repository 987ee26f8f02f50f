using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>Crawler tracks instead of wheels: two long boxes either side.</summary>
public sealed class TracksDefinition
{
    public required float Length { get; init; }

    public required float Height { get; init; }

    public required float Width { get; init; }

    /// <summary>Distance between the two tracks' centres.</summary>
    public required float Track { get; init; }

    public required Vector4 Color { get; init; }
}
