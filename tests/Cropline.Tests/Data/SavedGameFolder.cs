using System.Text.Json;
using Cropline.Engine.Scene;
using Cropline.Engine.Storage;
using Cropline.Game.Data;
using Cropline.Game.Service;

namespace Cropline.Tests.SaveData;

/// <summary>
/// A data folder of its own for one test, with the saved game started from it as at application start,
/// in the test's world, or in a world of its own when the test has none (the saved game and the A/B queue
/// belong to the world).
/// </summary>
internal sealed class SavedGameFolder : IDisposable
{
    public static readonly DateTime Stamp = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Utc);

    // The test's own world, unless the test made one already (then the saved game lives in that one).
    private readonly World? _ownWorld = World.HasCurrent ? null : new World();

    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "cropline-save-" + Guid.NewGuid().ToString("N"));

    /// <summary>The path of the copy a damaged save is kept aside as.</summary>
    public string DamagedCopyPath => Path.Combine(Directory, "profile.damaged-20260314-092653.json");

    /// <summary>Writes <paramref name="gamedata"/> as the stored text of an earlier run, to disk.</summary>
    public void Store(string gamedata)
    {
        var store = new KeyValueStore(Directory);
        store.SetString(GameData.SaveKey, gamedata);
        store.Save();
    }

    /// <summary>Starts the saved game from the folder, as the application does at start-up.</summary>
    public GameData Start(string? gamedata = null)
    {
        if (gamedata != null) Store(gamedata);
        GameData.Create(new KeyValueStore(Directory, clock: () => Stamp));
        return GameData.Instance!;
    }

    /// <summary>A later run: the process forgets the saved game and starts it again from the folder.</summary>
    public GameData Restart()
    {
        GameData.ResetState();
        return Start();
    }

    /// <summary>The text on disk under the saved-game key.</summary>
    public string TextOnDisk() => new KeyValueStore(Directory).GetString(GameData.SaveKey);

    /// <summary>Saves and reads back what reached the disk.</summary>
    public JsonElement SaveAndRead()
    {
        GameData.Instance!.Save();
        using var doc = JsonDocument.Parse(TextOnDisk());
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        _ownWorld?.Dispose();
        if (System.IO.Directory.Exists(Directory)) System.IO.Directory.Delete(Directory, recursive: true);
    }
}
