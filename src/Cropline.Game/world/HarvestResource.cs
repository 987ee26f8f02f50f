using Cropline.Engine;
using Data;

namespace HarvestResources;

/// <summary>
/// Something a harvester gathers: a growing plant or a dropped sheaf.
/// <para>First cut: the plant type and the sheaf flag. Completed with the crop work.</para>
/// </summary>
public sealed class HarvestResource : Component
{
    /// <summary>Plant type of this resource; for a sheaf, the plant type it carries (authored).</summary>
    public PlantData? _plantData;

    /// <summary>A dropped sheaf rather than a growing plant.</summary>
    public bool _isSheaf;

    public PlantData? PlantData => _plantData;

    public bool IsSheaf => _isSheaf;
}
