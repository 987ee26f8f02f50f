using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Data;

namespace Cropline.Game.Audio;

/// <summary>
/// The one entry point for vibration: honours the player's vibration setting and plays the feedback
/// type's pattern on the world's <see cref="IHaptics"/> service (<see cref="VibroTypes.Failure"/> feels
/// like <see cref="VibroTypes.Warning"/>; <see cref="VibroTypes.Unknown"/> plays nothing). A world without
/// the service vibrates nothing; the game manager refuses to wake without it.
/// </summary>
public static class VibroWrapper
{
    /// <summary>The last feedback type that passed the setting, <see cref="VibroTypes.Unknown"/> before any.</summary>
    public static VibroTypes LastPlayed => World.CurrentOrNull?.Services.Get<Last>()?.Type ?? VibroTypes.Unknown;

    private sealed class Last
    {
        public VibroTypes Type = VibroTypes.Unknown;
    }

    public static void Vibrate(VibroTypes type)
    {
        if (!GameData.IsVibroOn) return;
        var services = World.Current.Services;
        services.GetOrAdd<Last>().Type = type;
        if (PatternOf(type) is { } pattern) services.Get<IHaptics>()?.Play(pattern);
    }

    /// <summary>The platform pattern a feedback type plays, none for a type outside the table.</summary>
    public static HapticPattern? PatternOf(VibroTypes type) => type switch
    {
        VibroTypes.Selection => HapticPattern.Selection,
        VibroTypes.Success => HapticPattern.Success,
        VibroTypes.Warning or VibroTypes.Failure => HapticPattern.Warning,
        VibroTypes.LightImpact => HapticPattern.LightImpact,
        VibroTypes.MediumImpact => HapticPattern.MediumImpact,
        VibroTypes.HeavyImpact => HapticPattern.HeavyImpact,
        _ => null,
    };
}
