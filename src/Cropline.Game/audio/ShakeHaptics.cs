using Cropline.Engine.Logging;
using Cropline.Engine.Services;
using Cropline.Game.Input;

namespace Cropline.Game.Audio;

/// <summary>
/// Haptics for a machine that cannot vibrate: each pattern is felt as the main camera's shake (the stronger
/// the pattern, the stronger the shake), a connected pad rumbles as strongly (<see cref="Rumble"/>, given by
/// the window), and a debug line in the log says which pattern played.
/// </summary>
public sealed class ShakeHaptics : IHaptics
{
    /// <summary>Rumbles a pad: strength 0 to 1 for that many seconds; none without a pad.</summary>
    public Action<float, float>? Rumble { get; init; }

    /// <summary>The last pattern played, none before the first.</summary>
    public HapticPattern? LastPattern { get; private set; }

    public void Play(HapticPattern pattern)
    {
        LastPattern = pattern;
        var type = TypeOf(pattern);
        CameraShake.Instance?.Play(type);
        var strength = CameraShake.StrengthOf(type);
        Rumble?.Invoke(strength, 0.1f + 0.25f * strength);
        Log.Debug("[Haptics] " + NameOf(pattern));
    }

    /// <summary>The feedback type that plays <paramref name="pattern"/> (the camera's shake knows types).</summary>
    public static VibroTypes TypeOf(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => VibroTypes.Selection,
        HapticPattern.Success => VibroTypes.Success,
        HapticPattern.Warning => VibroTypes.Warning,
        HapticPattern.LightImpact => VibroTypes.LightImpact,
        HapticPattern.MediumImpact => VibroTypes.MediumImpact,
        HapticPattern.HeavyImpact => VibroTypes.HeavyImpact,
        _ => VibroTypes.Unknown,
    };

    private static string NameOf(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => "selection tick",
        HapticPattern.Success => "success",
        HapticPattern.Warning => "warning",
        HapticPattern.LightImpact => "light impact",
        HapticPattern.MediumImpact => "medium impact",
        HapticPattern.HeavyImpact => "heavy impact",
        _ => "unknown",
    };
}
