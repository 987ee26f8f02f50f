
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

    /// <summary>
    /// The fastest the player's heading may turn, in degrees a second, however far off its target is; 0 for no
    /// limit. The player's heading closes on its target by a share of the gap each frame, and a target kept a
    /// quarter turn ahead (a request straight back) would otherwise swing it round on a circle narrower than
    /// the harvester is long, into its own trucks.
    /// </summary>
    public float PlayerMaxTurnRate;

    /// <summary>
    /// How far a steering key pushes its virtual stick in the frame it goes down, as a share of a full push
    /// (0 to 1]. A key answers at once, but gently, so that a tap nudges rather than swings the harvester round.
    /// </summary>
    public float KeyStartDeflection = 1f;

    /// <summary>Seconds a held key takes from <see cref="KeyStartDeflection"/> to a full push; 0 for at once.</summary>
    public float KeyRiseTime;

    /// <summary>
    /// Share of a gamepad stick's travel around its centre that counts as letting go; beyond it the
    /// deflection is rescaled to run from 0 at the edge of the dead zone to 1 at full travel.
    /// </summary>
    public float StickDeadZone = 0.2f;
}
