using System.Numerics;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Harvester;

/// <summary>One burst of harvest particles, for the particle drawing to play.</summary>
public readonly struct HarvestBurst
{
    public HarvestBurst(PlantData plant, HarvestEmitter emitter, Vector3 position, Vector3 direction, int count,
        bool isSheaf, Vector3 source = default, Vector3 heading = default)
    {
        Source = source;
        Heading = heading;
        Plant = plant;
        Emitter = emitter;
        Position = position;
        Direction = direction;
        Count = count;
        IsSheaf = isSheaf;
    }

    public PlantData Plant { get; }

    public HarvestEmitter Emitter { get; }

    /// <summary>Where the plant or sheaf was gathered; the emitter's shape is centred here.</summary>
    public Vector3 Position { get; }

    /// <summary>Initial direction of the particles (the harvester's burst node's up).</summary>
    public Vector3 Direction { get; }

    public int Count { get; }

    /// <summary>Where the gathering harvester stands: the chaff is thrown out to its sides, clear of it.</summary>
    public Vector3 Source { get; }

    /// <summary>The way the gathering harvester faces (zero when unknown).</summary>
    public Vector3 Heading { get; }

    public bool IsSheaf { get; }
}
