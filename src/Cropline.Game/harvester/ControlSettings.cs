
namespace Cropline.Game.Harvester;

/// <summary>Movement and touch tuning.</summary>
public sealed class ControlSettings
{
    public float MinSpeed = 40f;
    public float MaxSpeed = 40f;
    public float MinTurnRadius = 20f;
    public float MaxTurnRadius = 20f;

    /// <summary>A touch released after at most this long is a short swipe.</summary>
    public float ShortSwipeDuration = 0.2f;

    /// <summary>Largest course change in degrees one short swipe may ask for.</summary>
    public float ShortAngle = 5f;
}
