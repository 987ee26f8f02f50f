using System.Numerics;

namespace Cropline.Game.Harvester;

/// <summary>How the burst of one plant type looks: what the particle drawing needs to play it.</summary>
public sealed class HarvestEmitter
{
    public Vector4 Color = new(0.9f, 0.8f, 0.3f, 1f);

    /// <summary>Initial speed along the burst direction, units per second.</summary>
    public float Speed = 4f;

    /// <summary>Radius around the gathered spot the particles start in.</summary>
    public float ShapeRadius = 0.3f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 0.6f;

    public float Size = 0.12f;
}
