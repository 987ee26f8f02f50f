using Cropline.Game.Data;

using Cropline.Engine.Scene;

namespace Cropline.Game.Audio;

/// <summary>
/// The one entry point for vibration.
/// <para>
/// First cut: honours the player's vibration setting and remembers the last pattern asked for.
/// Completed with the haptics work, which plays the pattern on the platform.
/// </para>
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
        World.Current.Services.GetOrAdd<Last>().Type = type;
    }
}
