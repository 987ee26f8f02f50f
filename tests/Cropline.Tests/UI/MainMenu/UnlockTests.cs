using Cropline.Engine.Storage;
using Cropline.Game.Core;
using Cropline.Tests.Fields;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using R3;

namespace Cropline.Tests.UI.MainMenu;

/// <summary>
/// A field that opens grants the skin of its gift and reports it once: also when the game is killed while the
/// opening plays and started again, and also for the last field.
/// </summary>
public sealed class UnlockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cropline-unlock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static PlantData Plant(string id) => RealContent.Content.Plants.Single(p => p.Id == id);

    // A saved game on field `last`, with these plants booked towards the next.
    private string Profile(string name, int last, params (string Plant, int Count)[] harvested)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        using (var s = new ScreensScene(autopilot: false, dataDir: dir))
        {
            var data = GameData.Instance!;
            data.UnlockLevel(last, LevelSettingsUpdater.CurrentSettings!);
            foreach (var (plant, count) in harvested) data.AddHarvestedPlant(Plant(plant), count);
            data.Save();
        }

        return dir;
    }

    // The saved game as it is on disk now, copied aside: what a kill would leave.
    private static string Killed(string dir, string into)
    {
        Directory.CreateDirectory(into);
        File.Copy(Path.Combine(dir, "profile.json"), Path.Combine(into, "profile.json"));
        return into;
    }

    public static TheoryData<int, string, string, string> Gifts => new()
    {
        // last open field, plants that meet the next field's targets → the field opened, its gift's skin
        { 2, "corn", "cabbage", "tracker" },      // field 3
        { 7, "tulip", "cotton", "aurora" },       // field 8, the last: announced like the others
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_profile_meeting_a_gift_fields_targets_opens_it_grants_its_skin_and_reports_it_once_across_a_kill(
        int last, string plantA, string plantB, string skin)
    {
        var dir = Profile("met", last, (plantA, 30), (plantB, 30), ("sunflower", 30));
        var reports = 0;
        string? killedDir = null;
        using (var s = new ScreensScene(autopilot: false, dataDir: dir, firstStep: false))
        {
            using var _ = Hub.TrackSkinUnlocked.Subscribe(_ => reports++);
            // The menu opens the field as it starts (in the first frame), and the game saves at that frame's end.
            s.Step(2);
            Assert.Equal(1, reports);
            Assert.True(GameData.IsSkinUnlocked(skin));
            Assert.Equal((last + 1).ToString(), GameData.LastOpenLevel);
            // Killed while the opening waits for the start-up cover or plays.
            Assert.False(s.Menu.IsReady);
            killedDir = Killed(dir, Path.Combine(_dir, "killed"));

            // Left to run, the carousel goes on to the new field, which grows, and the gift unpacks there.
            var gifts = 0;
            using var g = Hub.GiftOpen.Subscribe(_ => gifts++);
            Assert.True(s.StepUntil(() => gifts > 0, 8f));
            Assert.Equal(last, s.Menu.mainMenuLevels!.SelectedLevelIndex);
            Assert.True(s.Menu.mainMenuLevels.menuLevels[last].PlantShown);
            Assert.Equal(1, reports);
        }

        Assert.Equal(1, reports);
        using (var again = new ScreensScene(autopilot: false, dataDir: killedDir, firstStep: false))
        {
            var more = 0;
            using var _ = Hub.TrackSkinUnlocked.Subscribe(_ => more++);
            Assert.True(again.StepUntil(() => again.Menu.IsReady, 6f));
            Assert.True(GameData.IsSkinUnlocked(skin));
            Assert.Equal((last + 1).ToString(), GameData.LastOpenLevel);
            Assert.Equal(0, more);
        }
    }

    [Fact]
    public void Booking_that_opens_a_gift_field_reports_the_skin_once_and_a_restart_mid_opening_reports_nothing_more()
    {
        var dir = Profile("booking", 2, ("corn", 9), ("cabbage", 6));
        var reports = new List<string>();
        var opened = new List<string>();
        var gifts = 0;
        string killed;
        using (var s = new ScreensScene(autopilot: false, dataDir: dir))
        {
            using var a = Hub.TrackSkinUnlocked.Subscribe(d => reports.Add(d.SkinName));
            using var b = Hub.LevelUnlocked.Subscribe(l => opened.Add(l.LevelId));
            using var c = Hub.GiftOpen.Subscribe(_ => gifts++);
            Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
            Assert.False(GameData.IsSkinUnlocked("tracker"));
            var session = IngameManager.Instance!;
            session.SetLevelResult(20f, new Dictionary<PlantData, int> { [Plant("corn")] = 1 });
            s.Menu.Hide();
            s.Menu.Show();
            Assert.True(s.StepUntil(() => opened.Count > 0, 1f));
            s.Step();
            Assert.Single(reports);
            Assert.True(GameData.IsSkinUnlocked("tracker"));
            // The gift on field 3 went with the booking; the menu harvester unpacks it when it lands there.
            Assert.Null(s.Menu.mainMenuLevels!.menuLevels[2].GiftShown);
            killed = Killed(dir, Path.Combine(_dir, "killed-booking"));
            Assert.True(s.StepUntil(() => gifts > 0, 8f));
            Assert.Equal(1, gifts);
            Assert.Single(reports);
        }

        using var again = new ScreensScene(autopilot: false, dataDir: killed, firstStep: false);
        var more = 0;
        using var _ = Hub.TrackSkinUnlocked.Subscribe(_ => more++);
        Assert.True(again.StepUntil(() => again.Menu.IsReady, 6f));
        Assert.Equal(0, more);
        Assert.True(GameData.IsSkinUnlocked("tracker"));
        Assert.Equal("3", GameData.LastOpenLevel);
        Assert.Equal(["3"], opened);
    }

    [Fact]
    public void A_field_without_a_gift_opens_without_a_skin_and_without_the_gift_unpacking()
    {
        var dir = Profile("plain", 3, ("cabbage", 10), ("sunflower", 10));
        using var s = new ScreensScene(autopilot: false, dataDir: dir);
        var gifts = 0;
        using var _ = Hub.GiftOpen.Subscribe(_ => gifts++);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 6f));
        Assert.Equal("4", GameData.LastOpenLevel);
        Assert.Equal(3, s.Menu.mainMenuLevels!.SelectedLevelIndex);
        Assert.Equal(0, gifts);
        Assert.False(s.Menu.harvester!.ShowsGift);
    }
}
