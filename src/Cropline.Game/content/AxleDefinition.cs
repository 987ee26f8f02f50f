namespace Cropline.Game.Content;

/// <summary>A pair of wheels at <see cref="Z"/> along the harvester.</summary>
public sealed class AxleDefinition
{
    public required float Z { get; init; }

    public required float Radius { get; init; }

    public required float Width { get; init; }
}
