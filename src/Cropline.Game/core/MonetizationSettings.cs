namespace Cropline.Game.Core;

/// <summary>
/// Runtime settings of the ads and the rate-us prompt (the remotely tunable timers and counts, the ad
/// service's key and unit ids), and the bonus-plant fractions, which are plain values never overridden.
/// </summary>
public sealed class MonetizationSettings : SettingsRemoteAdapter
{
    /// <summary>The fractions of a plant target a bonus-plant reward may give when none are authored.</summary>
    public static readonly IReadOnlyList<float> DefaultBonusPlantPercentages = [0.15f, 0.2f, 0.25f];

    private readonly float[] _bonusPlantPercentages;

    public MonetizationSettings(IEnumerable<LocalSettingsData>? localProperties = null, IReadOnlyList<float>? bonusPlantPercentages = null)
        : base(localProperties)
    {
        _bonusPlantPercentages = [.. bonusPlantPercentages ?? DefaultBonusPlantPercentages];
    }

    /// <summary>One of these, drawn at random, times a plant target gives the bonus-plant reward.</summary>
    public IReadOnlyList<float> BonusPlantPercentages => _bonusPlantPercentages;
}
