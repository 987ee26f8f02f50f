
namespace Cropline.Game.Harvester;

/// <summary>Tuning that belongs to no single system.</summary>
public sealed class GlobalVariables
{
    /// <summary>Seconds the revive offer waits before the round ends without a revive.</summary>
    public float ReviveTimeout = 5f;
}
