using Cropline.Engine;
using Data;
using R3;

namespace GM;

/// <summary>
/// The field-wide total of plant value, which turns any harvester's gathered value into its share of
/// the field. Reset on every return to the menu; grows as the next field is planted.
/// </summary>
public sealed class ResourcesSystem : Component
{
    private static long _totalPlantCost;

    public static long TotalPlantCost => _totalPlantCost;

    protected override void Awake()
    {
        Hub.Cleanup.Subscribe(static _ => _totalPlantCost = 0).AddTo(this);
    }

    /// <summary>Adds a placed tile's value to the total.</summary>
    public static void TrackCost(long plantCost) => _totalPlantCost += plantCost;

    /// <summary>A gathered value as a percentage of the field; 0 while nothing has been planted.</summary>
    public static double CostToGatheredPercentage(long plantCost) =>
        _totalPlantCost == 0 ? 0 : (double)plantCost / _totalPlantCost * 100.0;

    /// <summary>Forgets the total (a new world starts from nothing).</summary>
    internal static void ResetTotal() => _totalPlantCost = 0;
}
