
namespace Cropline.Game.GameWorld;

/// <summary>A random variation applied to each placed plant: a yaw or a uniform scale drawn from a range.</summary>
public sealed class PlantModifier
{
    public EPlantModifier plantModifierType;
    public float valueFrom;
    public float valueTo;
}
