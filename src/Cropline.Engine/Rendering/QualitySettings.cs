using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// The rendering quality the game asks for. There are two levels: 0 is the cheap one (no shadows),
/// 1 the normal one. The game decides; the window reads these values and applies them when
/// <see cref="Changed"/> is raised. The settings belong to the current world (the game that decides them);
/// with no world the defaults are read.
/// </summary>
public static class QualitySettings
{
    /// <summary>Number of quality levels.</summary>
    public const int LevelCount = 2;

    /// <summary>The level a fresh process starts with.</summary>
    public const int DefaultLevel = 1;

    private static State Current => World.Current.Services.GetOrAdd<State>();

    private static State? CurrentOrNull => World.CurrentOrNull?.Services.Get<State>();

    /// <summary>Raised after the level or the vertical-sync count changed.</summary>
    public static event Action? Changed
    {
        add => Current.Changed += value;
        remove => Current.Changed -= value;
    }

    /// <summary>The current level, 0 or 1.</summary>
    public static int QualityLevel => CurrentOrNull?.Level ?? DefaultLevel;

    /// <summary>Whether the current level draws shadows.</summary>
    public static bool ShadowsEnabled => QualityLevel > 0;

    /// <summary>
    /// Whether the last level change asked for the expensive part of the switch too (rebuilding shadow
    /// maps and the like), for the window to honour.
    /// </summary>
    public static bool LastChangeWasExpensive => CurrentOrNull?.LastChangeWasExpensive ?? false;

    /// <summary>Frames to wait for vertical blank: 0 is off, 1 every blank, 2 every second blank.</summary>
    public static int VSyncCount
    {
        get => CurrentOrNull?.VSyncCount ?? 1;
        set
        {
            var s = Current;
            var v = Math.Clamp(value, 0, 4);
            if (v == s.VSyncCount) return;
            s.VSyncCount = v;
            s.Changed?.Invoke();
        }
    }

    public static int GetQualityLevel() => QualityLevel;

    /// <summary>Switches to <paramref name="level"/> (clamped to the known levels).</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        var s = Current;
        var l = Math.Clamp(level, 0, LevelCount - 1);
        if (l == s.Level) return;
        s.Level = l;
        s.LastChangeWasExpensive = applyExpensiveChanges;
        s.Changed?.Invoke();
    }

    /// <summary>Back to the start-up values.</summary>
    internal static void ResetState()
    {
        var s = CurrentOrNull;
        if (s == null) return;
        s.Level = DefaultLevel;
        s.VSyncCount = 1;
        s.LastChangeWasExpensive = false;
    }

    private sealed class State
    {
        public int Level = DefaultLevel;
        public int VSyncCount = 1;
        public bool LastChangeWasExpensive;
        public Action? Changed;
    }
}
