using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.GameWorld;

/// <summary>
/// Something a harvester gathers: a growing plant of a crop tile, or a dropped sheaf. The harvester that
/// touches it reads its plant type and value and then takes it off the field.
/// </summary>
public sealed class HarvestResource : Component
{
    /// <summary>Plant type of this resource; for a sheaf, the plant type it carries (authored).</summary>
    [SerializeField] private PlantData? _plantData;

    /// <summary>The sheaf this resource belongs to, when it is one (authored).</summary>
    [SerializeField] private Sheaf? _sheaf;

    /// <summary>A dropped sheaf rather than a growing plant (authored).</summary>
    [SerializeField] private bool _isSheaf;

    /// <summary>The resource's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>Plant type of this resource; for a sheaf, the plant type it carries (required).</summary>
        public PlantData? PlantData { get; init; }

        /// <summary>A dropped sheaf rather than a growing plant.</summary>
        public bool IsSheaf { get; init; }

        /// <summary>The sheaf this resource belongs to, when it is one; its drop value is the resource's value.</summary>
        public Sheaf? Sheaf { get; init; }
    }

    /// <summary>Wires the resource; it may be called at any time (a template's plant is copied tens of thousands of times).</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plantData = RequiredSetting.Check(this, settings.PlantData, nameof(Settings.PlantData));
        _isSheaf = settings.IsSheaf;
        _sheaf = settings.Sheaf;
    }

    public PlantData? PlantData => _plantData;

    public bool IsSheaf => _isSheaf;

    public Sheaf? Sheaf => _sheaf;

    /// <summary>What a harvester gains for it: a sheaf's drop value, otherwise the plant type's cost.</summary>
    public long PlantCost => _isSheaf ? _sheaf?.DropValue ?? 0 : _plantData?.PlantCost ?? 0;

    public Vector3 Position => Transform.Position;

    /// <summary>Only a growing plant of a type that bends leans aside; a sheaf never does.</summary>
    public bool CanBeInclined => !_isSheaf && _plantData is { CanBeInclined: true };

    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void SetLocalRotation(Quaternion rotation) => Transform.LocalRotation = rotation;

    /// <summary>
    /// Takes the resource off the field: a plant stays inactive in its tile until the world goes; a sheaf
    /// also goes back to its pool.
    /// </summary>
    public void Decommission()
    {
        GameObject.SetActive(false);
        if (_isSheaf) _sheaf?.Decommission();
    }
}
