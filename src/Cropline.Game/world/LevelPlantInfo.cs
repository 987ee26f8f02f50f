namespace Data.Levels;

/// <summary>A plant type that grows on a level, with its weight.</summary>
public sealed class LevelPlantInfo
{
    public Data.PlantData PlantData = null!;
    public int chance;
}
