using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Flow;

/// <summary>
/// At start: prepares the level catalogue, carries an old save's level progress over to today's level
/// ids, and announces the catalogue to everyone who needs it.
/// </summary>
public sealed class LevelSettingsUpdater : Component
{
    [SerializeField] private LevelsSettings? _currentSettings;
    [SerializeField] private LevelAdjustmentTable? _table;

    /// <summary>The updater's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The level catalogue to prepare and announce (required).</summary>
        public LevelsSettings? CurrentSettings { get; init; }

        /// <summary>How an old save's level numbers map to today's ids; unset, old saves are left as they are.</summary>
        public LevelAdjustmentTable? Table { get; init; }
    }

    /// <summary>Wires the updater; the catalogue is announced when it starts, so this comes before that.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _currentSettings = RequiredSetting.Check(this, settings.CurrentSettings, nameof(Settings.CurrentSettings));
        _table = settings.Table;
    }

    /// <summary>The catalogue once announced.</summary>
    public static LevelsSettings? CurrentSettings => World.CurrentOrNull?.Services.Get<Announced>()?.Settings;

    private sealed class Announced
    {
        public LevelsSettings? Settings;
    }

    protected override void Start() => Announce();

    /// <summary>Runs the start-up steps; also used by hosts that need the catalogue before the first frame.</summary>
    public void Announce()
    {
        if (_currentSettings == null) return;
        _currentSettings.Init();
        World.Services.GetOrAdd<Announced>().Settings = _currentSettings;
        var data = GameData.GetOrCreateInstance();
        if (_table != null) data.ConvertOldSave(_table);
        // Said at start-up, with the other findings about the save, rather than when the first round begins.
        data.WarnIfLastOpenLevelUnknown(_currentSettings);
        Hub.SetupLevelSettings.Fire(_currentSettings);
        Hub.SettingsReady.Fire();
    }

    /// <summary>
    /// The table for saves from before levels had ids: they numbered the levels in the same play order,
    /// so number n is the n-th level of the catalogue.
    /// </summary>
    public static LevelAdjustmentTable TableFor(LevelsSettings settings)
    {
        var table = new LevelAdjustmentTable();
        for (var i = 0; i < settings.levels.Count; i++)
        {
            table._data.Add(new AdjustData { From = i + 1, To = settings.levels[i].LevelId });
        }

        return table;
    }
}
