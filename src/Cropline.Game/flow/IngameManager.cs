using Cropline.Engine;
using Data;

namespace Core;

/// <summary>
/// The level session: which level is played and the result of the last round.
/// <para>
/// First cut: the level id, the round's result and the field removal call that the game flow makes.
/// Completed with the level-session work (building the level's world when a round is prepared).
/// </para>
/// </summary>
public sealed class IngameManager : Component
{
    private float _earnedScore = -1f;
    private Dictionary<PlantData, int>? _earnedPlants;

    public static IngameManager? Instance { get; private set; }

    /// <summary>Id of the level to play; empty or null means the first level.</summary>
    public string? CurrentLevelId { get; set; }

    /// <summary>The player's share of the field at the end of the last round, in percent; −1 when no result is waiting.</summary>
    public float EarnedScore => _earnedScore;

    /// <summary>Truck loads completed by the player in the last round, per plant type; null when none.</summary>
    public IReadOnlyDictionary<PlantData, int>? EarnedPlants => _earnedPlants;

    protected override void Awake()
    {
        Instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Removes the current level's world, if there is one.</summary>
    public void RemoveField()
    {
    }

    /// <summary>Keeps the result of the round that just ended.</summary>
    public void SetLevelResult(float earnedScore, Dictionary<PlantData, int>? earnedPlants)
    {
        _earnedScore = earnedScore;
        _earnedPlants = earnedPlants;
    }
}
