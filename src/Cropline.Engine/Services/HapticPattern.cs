namespace Cropline.Engine.Services;

/// <summary>The platform's haptic patterns the game plays.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
