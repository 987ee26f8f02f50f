
namespace Cropline.Game.Harvester;

/// <summary>Crop and levelling tuning.</summary>
public sealed class HarvestConfig
{
    /// <summary>Tilt in degrees of crops pushed aside by a passing harvester.</summary>
    public float MaxInclinationAngle = 10f;

    public float InclinationBias;

    /// <summary>Crop value of one plant type that fills one truck.</summary>
    public long AmountPerTruck = 750;

    /// <summary>Harvested share of the field (percent, ascending) at which a harvester reaches the next level.</summary>
    public List<float> LevelThresholds = new() { 0.05f, 0.1f, 0.25f };
}
