
namespace Cropline.Game.GameWorld;

/// <summary>A plant type and how many of it must be collected to unlock a level.</summary>
public sealed class UnlockPlantInfo
{
    public PlantData PlantData = null!;
    public int count;
}
