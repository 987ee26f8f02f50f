using Cropline.Desktop.Audio;

namespace Cropline.Tests.Desktop.Audio;

public class StreamFeedTests
{
    // A device taking a block whenever its own clock has played one, fed by a game at the frame rates given
    // (with a jitter of that many per cent), for a minute; the device's clock may run a little faster or
    // slower than the game's.
    [Theory]
    [InlineData(60, 0, 1.0)]
    [InlineData(144, 20, 1.0)]
    [InlineData(30, 30, 1.0)]
    [InlineData(60, 5, 1.005)]
    [InlineData(60, 5, 0.995)]
    public void The_device_never_runs_dry_and_the_delay_stays_short_at_any_frame_rate(double fps, int jitterPercent, double deviceClock)
    {
        const int rate = 44100;
        var feed = new StreamFeed(rate);
        var random = new Random(7);
        var block = new float[StreamFeed.Block];
        var frame = new float[rate];
        double now = 0, played = 0;
        var dry = 0;
        var most = 0;
        while (now < 60)
        {
            var delta = 1.0 / fps * (1 + jitterPercent / 100.0 * (random.NextDouble() * 2 - 1));
            now += delta;
            var wanted = feed.FramesWanted((float)delta);
            feed.Write(frame.AsSpan(0, wanted));
            most = Math.Max(most, feed.Waiting);
            // The device has played up to now; it asks for the blocks it needs to keep going.
            while (played <= now * deviceClock)
            {
                if (!feed.TakeBlock(block))
                {
                    if (now > 1) dry++;
                    break;
                }

                played += StreamFeed.Block / (double)rate;
            }

            if (played < now * deviceClock - 0.2) played = now * deviceClock - 0.2; // a dry device plays silence and its clock runs on
        }

        Assert.Equal(0, dry);
        Assert.True(most < StreamFeed.Block * 6, $"{most} frames waited at most");
    }
}
