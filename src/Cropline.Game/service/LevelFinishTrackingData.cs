
namespace Cropline.Game.Service;

/// <summary>
/// The round-end analytics record, every value as text. The game flow fills all but the highest unlocked
/// level and the session count, which the analytics hub fills from the saved data.
/// </summary>
public struct LevelFinishTrackingData
{
    public string LevelName;
    public string CurrentLevel;
    public string MaxUnlockedLevel;
    public string TotalSessionCount;

    /// <summary>"lose" when the round ended with time left, "normal" when the timer ran out.</summary>
    public string Result;

    /// <summary>"enemy" or "suicide", the player's last death reason.</summary>
    public string DeathReason;

    /// <summary>Whole seconds played.</summary>
    public string Time;

    /// <summary>The player's place in the ranking.</summary>
    public string Place;

    public string Revives;
    public string Kills;

    /// <summary>The player's share of the field, in percent.</summary>
    public string Progress;
}
