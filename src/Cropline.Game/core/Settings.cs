using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// The runtime settings records in use, published by <see cref="SettingsManager"/> when it is created.
/// Inside a type that has its own nested <c>Settings</c> wiring record, reach this one as
/// <c>Core.Settings</c> (any namespace under <c>Cropline.Game</c> resolves <c>Core</c> to this folder).
/// </summary>
public static class Settings
{
    /// <summary>The game's and its services' settings (the attribution key, the remote configuration source).</summary>
    public static GameSettings GameSettings => Published.GameSettings ?? throw NotPublished(nameof(GameSettings));

    public static UISettings UISettings => Published.UISettings ?? throw NotPublished(nameof(UISettings));

    /// <summary>The ads' and the rate-us prompt's settings, and the bonus-plant fractions.</summary>
    public static MonetizationSettings MonetizationSettings =>
        Published.MonetizationSettings ?? throw NotPublished(nameof(MonetizationSettings));

    public static FXSettings FXSettings => Published.FXSettings ?? throw NotPublished(nameof(FXSettings));

    public static SFXSettings SFXSettings => Published.SFXSettings ?? throw NotPublished(nameof(SFXSettings));

    internal static Registry Published => World.Current.Services.GetOrAdd<Registry>();

    private static InvalidOperationException NotPublished(string record) =>
        new($"The runtime settings record {record} is not published: the scene has no {nameof(SettingsManager)}, or it is not created yet.");

    /// <summary>The current world's records.</summary>
    internal sealed class Registry
    {
        public GameSettings? GameSettings;
        public UISettings? UISettings;
        public MonetizationSettings? MonetizationSettings;
        public FXSettings? FXSettings;
        public SFXSettings? SFXSettings;
        public bool IsReady;
    }
}
