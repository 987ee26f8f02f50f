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
    public PlantData? _plantData;

    /// <summary>The sheaf this resource belongs to, when it is one (authored).</summary>
    public Sheaf? _sheaf;

    /// <summary>A dropped sheaf rather than a growing plant (authored).</summary>
    public bool _isSheaf;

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
