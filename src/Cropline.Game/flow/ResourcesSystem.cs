using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.Flow;

/// <summary>
/// The field-wide total of plant value: every placed crop tile adds its value, and any harvester's
/// gathered value is expressed as a share of it. The total is emptied on every return to the main menu.
/// <para>
/// Minimal form for the harvesters' share; the level session completes it (the scene component only
/// listens for <see cref="Hub.Cleanup"/>).
/// </para>
/// </summary>
public sealed class ResourcesSystem : Component
{

    /// <summary>Sum of the value of every plant tile placed in the current field.</summary>
    public static long TotalPlantCost => Totals.Cost;

    private static Total Totals => World.Current.Services.GetOrAdd<Total>();

    // The round's total plant cost belongs to the current world.
    private sealed class Total
    {
        public long Cost;
    }

    protected override void Awake()
    {
        Hub.Cleanup.Subscribe(static () => Clear()).AddTo(this);
    }

    /// <summary>Adds a placed tile's value to the total.</summary>
    public static void TrackCost(long plantCost) => Totals.Cost += plantCost;

    /// <summary>
    /// <paramref name="plantCost"/> as a percentage of the field's total. A field with no value yet (nothing
    /// planted) gives 0 rather than a division by zero, so shares and levels stay at rest.
    /// </summary>
    public static double CostToGatheredPercentage(long plantCost) =>
        Totals.Cost == 0 ? 0d : (double)plantCost / Totals.Cost * 100d;

    /// <summary>Empties the total (a return to the main menu; a bench or test that plants its own field).</summary>
    public static void Clear() => Totals.Cost = 0;
}
