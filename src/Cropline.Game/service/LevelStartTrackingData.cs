
namespace Cropline.Game.Service;

/// <summary>
/// The round-start analytics record. The game flow fills the level's name and number; the analytics hub
/// fills the session count and the highest unlocked level from the saved data.
/// </summary>
public struct LevelStartTrackingData
{
    public string LevelName;
    public string CurrentLevel;
    public string SessionCount;
    public string MaxUnlockedLevel;
}
