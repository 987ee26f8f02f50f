using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Harvester;

/// <summary>
/// The burst of particles where a harvester gathers a plant or a sheaf. The game only decides where, which
/// way and how many; each burst goes to <see cref="HarvestBurstQueue"/> for the particle drawing.
/// </summary>
public sealed class HarvestParticles : Component
{
    /// <summary>Node whose up direction the particles fly along (this object's node when missing).</summary>
    [SerializeField] private Transform? _root;

    /// <summary>The burst of each plant type (authored); a plant listed twice takes the later entry.</summary>
    [SerializeField] private List<PlantSettings> _plantEmitters = new();

    /// <summary>The bursts' wiring, given once by their builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>Node whose up direction the particles fly along; unset, this object's.</summary>
        public Transform? Root { get; init; }

        /// <summary>The burst of each plant type; a plant listed twice takes the later entry.</summary>
        public IReadOnlyList<PlantSettings>? PlantEmitters { get; init; }
    }

    private readonly Dictionary<PlantData, HarvestEmitter> _lookup = new();

    /// <summary>Wires the bursts, before they wake and index the plant types (on a template, say).</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        _root = settings.Root;
        _plantEmitters.Clear();
        if (settings.PlantEmitters != null) _plantEmitters.AddRange(settings.PlantEmitters);
    }

    protected override void Awake()
    {
        for (var i = 0; i < _plantEmitters.Count; i++)
        {
            var s = _plantEmitters[i];
            if (s?.PlantData != null && s.Emitter != null) _lookup[s.PlantData] = s.Emitter;
        }
    }

    /// <summary>Plays the plant's burst at <paramref name="pos"/>; a plant without one shows nothing.</summary>
    public void OnHarvest(PlantData data, Vector3 pos, bool isSheaf)
    {
        if (!_lookup.TryGetValue(data, out var emitter)) return;
        var count = isSheaf ? data.SheafParticleQuantity : data.PlantParticleQuantity;
        var up = (_root ?? Transform).Up;
        HarvestBurstQueue.Push(new HarvestBurst(data, emitter, pos, up, count, isSheaf, Transform.Position, Transform.Forward));
    }
}
