namespace Data;

/// <summary>
/// Owner of the saved record: the player's progress and settings for the whole run of the application.
/// <para>
/// First cut: the single instance, the fields the game flow and the haptics read, and the save call,
/// kept in memory. Completed with the saved-data work (the record, loading and writing it to the
/// key-value store).
/// </para>
/// </summary>
public sealed class GameData
{
    private static GameData? _instance;
    private static int s_totalSessionsPlayed;
    private static bool s_isVibroOn = true;
    private static bool s_startBigger;

    private GameData()
    {
    }

    public static GameData? Instance => _instance;

    /// <summary>Rounds started, counted by the game flow.</summary>
    public static int TotalSessionsPlayed
    {
        get => s_totalSessionsPlayed;
        set => s_totalSessionsPlayed = value;
    }

    /// <summary>Vibration switched on in the settings.</summary>
    public static bool IsVibroOn
    {
        get => s_isVibroOn;
        set => s_isVibroOn = value;
    }

    /// <summary>
    /// The start-bigger bonus won for the next round: the player's harvester starts it at the top level and
    /// clears the flag.
    /// </summary>
    public static bool StartBigger
    {
        get => s_startBigger;
        set => s_startBigger = value;
    }

    /// <summary>Saves written so far in this run.</summary>
    internal static int SaveCount { get; private set; }

    /// <summary>Start-up: makes the instance.</summary>
    public static void Create() => GetOrCreateInstance();

    public static GameData GetOrCreateInstance() => _instance ??= new GameData();

    /// <summary>Writes the record. The game flow calls this when the application loses focus, is paused or quits.</summary>
    public void Save()
    {
        SaveCount++;
    }
}
