using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>Wheels: axles, the distance between left and right wheel centres, and their colour.</summary>
public sealed class WheelsDefinition
{
    public required IReadOnlyList<AxleDefinition> Axles { get; init; }

    public required float Track { get; init; }

    public required Vector4 Color { get; init; }
}
