using Cropline.Game.Core;

namespace Cropline.Game.Content;

/// <summary>
/// The runtime settings as the content gives them: the local entries of the three overridable records and
/// the bonus-plant fractions. Shared by every world and never changed; each world builds its own records
/// from it (<see cref="CreateManagerSettings"/>).
/// </summary>
public sealed class RuntimeSettingsDefinition
{
    public IReadOnlyList<LocalSettingsData> GameSettings { get; init; } = [];

    public IReadOnlyList<LocalSettingsData> UISettings { get; init; } = [];

    public IReadOnlyList<LocalSettingsData> MonetizationSettings { get; init; } = [];

    public IReadOnlyList<float> BonusPlantPercentages { get; init; } = Core.MonetizationSettings.DefaultBonusPlantPercentages;

    /// <summary>The local value of a setting of <see cref="GameSettings"/> as text, or "" (a host reads a few before any world exists).</summary>
    public string GameSettingText(string id)
    {
        foreach (var entry in GameSettings)
            if (entry.Id == id) return entry.StringValue;
        return "";
    }

    /// <summary>The local entry <paramref name="id"/> of any record, or none (for a host's own services, read before a world has settings).</summary>
    public LocalSettingsData? LocalEntry(string id)
    {
        foreach (var entry in GameSettings)
            if (entry.Id == id) return entry;
        foreach (var entry in UISettings)
            if (entry.Id == id) return entry;
        foreach (var entry in MonetizationSettings)
            if (entry.Id == id) return entry;
        return null;
    }

    /// <summary>Fresh records for one world's <see cref="SettingsManager"/>.</summary>
    public SettingsManager.Settings CreateManagerSettings() => new()
    {
        GameSettings = new GameSettings(GameSettings),
        UISettings = new UISettings(UISettings),
        MonetizationSettings = new MonetizationSettings(MonetizationSettings, BonusPlantPercentages),
        FXSettings = new FXSettings(),
        SFXSettings = new SFXSettings(),
    };
}
