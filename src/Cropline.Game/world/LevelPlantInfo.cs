
namespace Cropline.Game.GameWorld;

/// <summary>A plant type that grows on a level, with its weight.</summary>
public sealed class LevelPlantInfo
{
    public PlantData PlantData = null!;
    public int chance;
}
