using System.Text.Json;
using Cropline.Engine;
using Cropline.Engine.Storage;
using Cropline.Game.Data;
using Cropline.Game.Flow;

namespace Cropline.Tests.Flow;

/// <summary>
/// When the started game writes its save to a real data folder: at the end of a frame in which the record
/// changed (a round started, its results recorded, plants booked), and on quitting; never in a frame
/// without a change.
/// </summary>
public sealed class SavePointTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cropline-savepoint-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private JsonElement OnDisk()
    {
        using var doc = JsonDocument.Parse(new KeyValueStore(_dir).GetString(GameData.SaveKey));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_change_reaches_the_disk_by_the_end_of_its_frame_and_a_frame_without_one_writes_nothing()
    {
        using var flow = new FlowScene(storeDirectory: _dir);
        flow.Step(); // whatever the start-up changed is written now
        var before = GameData.SaveCount;
        flow.Step(10);
        Assert.Equal(before, GameData.SaveCount);

        // As the results screen records a round: the best share, then later the menu books the plants and
        // unlocks nothing; each is on disk when its frame is over.
        GameData.SetBestPercentLevel("1", 37.5f);
        flow.Step();
        Assert.Equal(37.5f, OnDisk().GetProperty("LevelToBest")[0].GetProperty("Best").GetSingle());
        GameData.Instance!.AddHarvestedPlant(new() { _id = "wheat" }, 12);
        GameData.Instance.AddHarvestedPlant(new() { _id = "corn" }, 3);
        flow.Step();
        Assert.Equal(2, OnDisk().GetProperty("HarvestedPlantsData").GetArrayLength());
        Assert.Equal(before + 2, GameData.SaveCount);

        // A best that is not beaten changes nothing, so nothing is written.
        GameData.SetBestPercentLevel("1", 20f);
        flow.Step(3);
        Assert.Equal(before + 2, GameData.SaveCount);
    }

    [Fact]
    public void A_round_start_is_on_disk_at_once_and_a_session_counter_at_its_end_stays_there()
    {
        var earlierRun = new KeyValueStore(_dir);
        earlierRun.SetString(GameData.SaveKey, $"{{\"TotalSessionsPlayed\":{int.MaxValue}}}");
        earlierRun.Save();
        using var flow = new FlowScene(storeDirectory: _dir);
        flow.StartRound();
        flow.Step();

        Assert.Equal(int.MaxValue, GameData.TotalSessionsPlayed);
        Assert.Equal(int.MaxValue, OnDisk().GetProperty("TotalSessionsPlayed").GetInt32());
    }

    [Fact]
    public void Quitting_writes_a_change_made_after_the_frames_own_save()
    {
        using var flow = new FlowScene(storeDirectory: _dir);
        GameData.PlayerName = "Ann";
        flow.Step(); // saved at the end of the frame
        // An interface handler that runs after the frame's step, then the window closes in the same frame.
        GameData.PlayerName = "Bo";
        Application.RaiseQuitting();

        Assert.Equal("Bo", OnDisk().GetProperty("playerName").GetString());
    }
}
