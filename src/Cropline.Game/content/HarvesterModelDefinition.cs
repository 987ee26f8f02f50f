using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>A harvester model built from primitives: body, cabin, extra parts, reel, and wheels or tracks.</summary>
public sealed class HarvesterModelDefinition
{
    public required ModelPartDefinition Body { get; init; }

    public required ModelPartDefinition Cabin { get; init; }

    public required IReadOnlyList<ModelPartDefinition> Parts { get; init; }

    public required ReelDefinition Reel { get; init; }

    /// <summary>Wheels, or null for a tracked model.</summary>
    public WheelsDefinition? Wheels { get; init; }

    /// <summary>Tracks, or null for a wheeled model.</summary>
    public TracksDefinition? Tracks { get; init; }

    /// <summary>Where the truck trail hangs on, relative to the harvester's origin.</summary>
    public required Vector3 TrailAnchor { get; init; }

    public bool HasWheels => Wheels != null;
}
