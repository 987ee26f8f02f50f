using Cropline.Game.Replay;

namespace Cropline.Tests.Replay;

/// <summary>A replay plays on its recorded frame times, at its speed, whatever the display's rate.</summary>
public sealed class ReplayClockTests
{
    [Theory]
    [InlineData(0.5f, 144f)]
    [InlineData(1f, 144f)]
    [InlineData(1f, 30f)]
    [InlineData(2f, 60f)]
    [InlineData(4f, 75f)]
    [InlineData(4f, 24f)]
    public void Ten_seconds_on_screen_play_ten_recorded_seconds_times_the_speed(float speed, float displayHz)
    {
        // Recorded at 60 frames a second, with a slow frame now and then as a real window has.
        float Delta(int frame) => frame % 50 == 0 ? 1f / 20f : 1f / 60f;
        const int count = 100_000;
        var clock = new ReplayClock { Speed = speed };
        var next = 0;
        for (var shown = 0; shown < (int)(10 * displayHz); shown++) next += clock.Due(1f / displayHz, next, count, Delta);

        var recorded = 0.0;
        for (var i = 0; i < next; i++) recorded += Delta(i);
        Assert.InRange(recorded, 10 * speed - 0.06, 10 * speed + 1e-6);
    }

    [Fact]
    public void Paused_nothing_is_due_and_the_wait_does_not_pile_up()
    {
        var clock = new ReplayClock { Paused = true };
        for (var i = 0; i < 600; i++) Assert.Equal(0, clock.Due(1f / 60f, 0, 1000, _ => 1f / 60f));
        clock.Paused = false;
        Assert.Equal(1, clock.Due(1f / 60f, 0, 1000, _ => 1f / 60f));
    }

    [Fact]
    public void A_stalled_screen_falls_behind_rather_than_racing_to_catch_up()
    {
        var clock = new ReplayClock { Speed = 4f };
        // A second without a drawn frame: at most a drawn frame's share is played, and the rest is dropped.
        Assert.Equal(ReplayClock.MostFramesPerDraw, clock.Due(1f, 0, 10_000, _ => 1f / 60f));
        Assert.Equal(4, clock.Due(1f / 60f, ReplayClock.MostFramesPerDraw, 10_000, _ => 1f / 60f));
        // And never past the last frame.
        Assert.Equal(3, clock.Due(1f, 9_997, 10_000, _ => 1f / 60f));
    }
}
