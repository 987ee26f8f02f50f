using Cropline.Engine.Scene;
using Cropline.Game.Audio;

namespace Cropline.Game.Harvester;

/// <summary>
/// The global tuning record of a round. Constructing one registers it as the current world's
/// <see cref="Instance"/>, so the most recently built record (the one loaded from content) is the one the
/// game reads. Content read before its world exists is handed to the world with <see cref="Install"/>.
/// </summary>
public sealed class GameConfig
{
    public GameConfig()
    {
        World.CurrentOrNull?.Services.Set(this);
    }

    /// <summary>The current world's record, or null before content has been loaded.</summary>
    public static GameConfig? Instance => World.CurrentOrNull?.Services.Get<GameConfig>();

    /// <summary>Makes <paramref name="config"/> the record of <paramref name="world"/>.</summary>
    public static void Install(World world, GameConfig config) => world.Services.Set(config);

    /// <summary>Seconds per round.</summary>
    public float RoundTime = 120f;

    /// <summary>Vibration played when the player's harvester is destroyed.</summary>
    public VibroTypes HapticResponse;

    public HarvestConfig Harvest = new();
    public ControlSettings Controls = new();
    public HarvesterDeathSettings DeathSettings = new();
    public GlobalVariables Global = new();

    /// <summary>Accepts a haptic type from the debug options; the authored value stays in force.</summary>
    public void SetVibroType(int newType)
    {
    }

    /// <summary>Forgets the registered record (tests and content reloads).</summary>
    internal static void ClearInstance() => World.CurrentOrNull?.Services.Set<GameConfig>(null);

    /// <summary>Puts back a record registered earlier: content that failed to load must not replace the one in use.</summary>
    internal static void RestoreInstance(GameConfig? previous) => World.CurrentOrNull?.Services.Set(previous);
}
