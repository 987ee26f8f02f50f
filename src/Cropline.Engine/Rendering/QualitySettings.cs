
namespace Cropline.Engine.Rendering;

/// <summary>
/// The rendering quality the game asks for. There are two levels: 0 is the cheap one (no shadows),
/// 1 the normal one. The game decides; the window reads these values and applies them when
/// <see cref="Changed"/> is raised.
/// </summary>
public static class QualitySettings
{
    /// <summary>Number of quality levels.</summary>
    public const int LevelCount = 2;

    /// <summary>The level a fresh process starts with.</summary>
    public const int DefaultLevel = 1;

    private static int _level = DefaultLevel;
    private static int _vSyncCount = 1;

    /// <summary>Raised after the level or the vertical-sync count changed.</summary>
    public static event Action? Changed;

    /// <summary>The current level, 0 or 1.</summary>
    public static int QualityLevel => _level;

    /// <summary>Whether the current level draws shadows.</summary>
    public static bool ShadowsEnabled => _level > 0;

    /// <summary>
    /// Whether the last level change asked for the expensive part of the switch too (rebuilding shadow
    /// maps and the like), for the window to honour.
    /// </summary>
    public static bool LastChangeWasExpensive { get; private set; }

    /// <summary>Frames to wait for vertical blank: 0 is off, 1 every blank, 2 every second blank.</summary>
    public static int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            var v = Math.Clamp(value, 0, 4);
            if (v == _vSyncCount) return;
            _vSyncCount = v;
            Changed?.Invoke();
        }
    }

    public static int GetQualityLevel() => _level;

    /// <summary>Switches to <paramref name="level"/> (clamped to the known levels).</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        var l = Math.Clamp(level, 0, LevelCount - 1);
        if (l == _level) return;
        _level = l;
        LastChangeWasExpensive = applyExpensiveChanges;
        Changed?.Invoke();
    }

    /// <summary>Back to the start-up values (tests).</summary>
    internal static void ResetState()
    {
        _level = DefaultLevel;
        _vSyncCount = 1;
        LastChangeWasExpensive = false;
    }
}
