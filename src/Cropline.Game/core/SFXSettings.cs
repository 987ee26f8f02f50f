using Cropline.Game.Audio;

namespace Cropline.Game.Core;

/// <summary>The sound events the sound system plays for the game's moments, and the random pitch offsets it picks from.</summary>
public sealed class SFXSettings
{
    public static readonly IReadOnlyList<float> DefaultPitchAdjustments = [-0.2f, -0.1f, 0f, 0.1f, 0.2f];

    public AudioEvent? ButtonClick { get; init; }
    public AudioEvent? HarvesterExplosion { get; init; }
    public AudioEvent? PlantFliedSFX { get; init; }
    public AudioEvent? PlayLevelUp { get; init; }
    public AudioEvent? GameOverPopup { get; init; }
    public AudioEvent? UnlockedLevel { get; init; }
    public AudioEvent? SheafCollected { get; init; }
    public AudioEvent? HarvesterFell { get; init; }
    public AudioEvent? GiftOpen { get; init; }

    public IReadOnlyList<float> PitchAdjustments { get; init; } = DefaultPitchAdjustments;
}
