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
    public LevelsSettings? _currentSettings;
    public LevelAdjustmentTable? _table;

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
