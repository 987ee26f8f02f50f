
/*
 * Numbers the haptic patterns; the default value 0 matches no member, not even Unknown.
 */
namespace Cropline.Game.Audio;

/// <summary>Haptic feedback patterns.</summary>
public enum VibroTypes
{
    Unknown = -1,
    Selection = 1,
    Success = 2,
    Warning = 3,
    Failure = 4,
    LightImpact = 5,
    MediumImpact = 6,
    HeavyImpact = 7,
}
