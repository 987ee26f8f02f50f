using Cropline.Desktop;
using Cropline.Engine;
using Cropline.Game.Data;
using Cropline.Tests.Flow;
using R3;

namespace Cropline.Tests.Desktop;

/// <summary>The window's focus and minimised state, read per frame, reach the game as application events and save it.</summary>
public sealed class WindowStateFeederTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cropline-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Frames of window state (focused: the window has focus; blurred: another window has it; minimised:
    /// out of sight, which takes the focus too), the application events heard, and the saves written.
    /// </summary>
    [Theory]
    [InlineData("focused focused", "", 0)]
    [InlineData("blurred", "focus-", 1)]
    [InlineData("minimised", "pause+ focus-", 1)] // both in one frame: one save
    [InlineData("minimised minimised focused", "pause+ focus- pause- focus+", 1)]
    [InlineData("blurred focused blurred", "focus- focus+ focus-", 2)]
    [InlineData("blurred minimised", "focus- pause+", 2)]
    public void Focus_loss_and_minimising_raise_the_application_events_and_save_once_per_frame(string frames, string events, int saves)
    {
        using var flow = new FlowScene(storeDirectory: _dir);
        flow.Step(); // the start-up's own changes are written first
        var heard = new List<string>();
        using var focus = Application.FocusChanged.Subscribe(f => heard.Add(f ? "focus+" : "focus-"));
        using var pause = Application.PauseChanged.Subscribe(p => heard.Add(p ? "pause+" : "pause-"));
        var before = GameData.SaveCount;
        var feeder = new WindowStateFeeder();

        foreach (var frame in frames.Split(' '))
        {
            feeder.Update(focused: frame == "focused", minimised: frame == "minimised");
            flow.Step();
        }

        Assert.Equal(events, string.Join(' ', heard));
        Assert.Equal(saves, GameData.SaveCount - before);
        Assert.Equal(saves > 0, File.Exists(Path.Combine(_dir, "profile.json")));
    }
}
