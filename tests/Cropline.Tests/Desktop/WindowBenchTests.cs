/*
 * Feeds hand-made frame times to the bench and checks the figures it reports, so no window or
 * clock is involved. Empty and play frames are recorded separately, each up to the count given to
 * the constructor, and Summary turns them into one JSON object that the tests parse. Slowest and
 * Describe are checked directly, as they serve to explain single frames.
 */
using System.Text.Json;
using Cropline.Desktop;

namespace Cropline.Tests.Desktop;

public class WindowBenchTests
{
    private static FrameCost Frame(long n, double ms, long bytes = 0) => new() { Frame = n, TotalMs = ms, AllocatedBytes = bytes };

    [Fact]
    public void The_line_sets_both_halves_side_by_side_with_their_ratio()
    {
        var bench = new WindowBench(4);
        foreach (var ms in new[] { 1.0, 1.0, 2.0, 1.0, 9.0 }) bench.RecordEmpty(ms); // the fifth is past the four asked
        // Sorted, these are 4, 4, 5 and 8 ms. The expected median is the lower middle value, 4 ms,
        // hence 250 frames per second; averaging 4 and 5 would fail. The 95th percentile is 8 ms,
        // twice the median, and 250 against the empty window's 1000 gives the ratio 0.25.
        foreach (var ms in new[] { 5.0, 4.0, 8.0, 4.0 }) bench.RecordPlay(Frame(1, ms));
        bench.RecordPlay(Frame(2, 100)); // past the four: neither counted nor kept

        Assert.True(bench.EmptyDone);
        Assert.True(bench.PlayDone);
        using var json = JsonDocument.Parse(bench.Summary());
        var root = json.RootElement;
        Assert.Equal("window", root.GetProperty("bench").GetString());
        Assert.Equal("play", root.GetProperty("view").GetString());
        Assert.Equal(1000.0, root.GetProperty("emptyFpsMedian").GetDouble());
        Assert.Equal(2.0, root.GetProperty("emptyFrameMsP95").GetDouble());
        Assert.Equal(250.0, root.GetProperty("playFpsMedian").GetDouble());
        Assert.Equal(8.0, root.GetProperty("playFrameMsP95").GetDouble());
        Assert.Equal(0.25, root.GetProperty("fpsRatio").GetDouble());
        Assert.Equal(2.0, root.GetProperty("playP95OverMedian").GetDouble());
        Assert.Equal(4, root.GetProperty("playFramesCounted").GetInt32());
        Assert.DoesNotContain(bench.Slowest(), f => f.TotalMs == 100);
    }

    [Fact]
    public void The_menu_s_line_says_it_timed_the_menu()
    {
        // No frame has been recorded, so Summary must also give valid JSON for an empty bench.
        using var json = JsonDocument.Parse(new WindowBench(10) { View = "menu" }.Summary());
        Assert.Equal("menu", json.RootElement.GetProperty("view").GetString());
    }

    [Fact]
    public void Allocations_count_after_the_round_settles_and_the_slowest_frames_are_kept_slowest_first()
    {
        // Exactly 100 frames follow the settling ones, so whatever SettlingFrames is, ten of them
        // have an index divisible by ten.
        var frames = WindowBench.SettlingFrames + 100;
        var bench = new WindowBench(frames);
        for (var i = 0; i < frames; i++)
        {
            var settling = i < WindowBench.SettlingFrames;
            // The round's start allocates a lot; in steady play one frame in ten allocates 50 bytes.
            var bytes = settling ? 1_000_000 : i % 10 == 0 ? 50 : 0;
            // The world's step allocates 20 of those 50.
            var step = bytes == 50 ? 20 : 0;
            // Times a shuffle of 0 … frames-1 ms (7919 is prime to the count), so the slowest come in any order.
            bench.RecordPlay(Frame(i, i * 7919L % frames, bytes) with { StepBytes = step });
        }

        using var json = JsonDocument.Parse(bench.Summary());
        // Ten frames of 50 bytes over 100 steady frames make 5 per frame. Without the step's 20
        // bytes each, 300 over 100 leaves 3. A single settling frame counted in would add 10,000
        // to the average.
        Assert.Equal(5.0, json.RootElement.GetProperty("steadyBytesPerFrame").GetDouble());
        Assert.Equal(3.0, json.RootElement.GetProperty("steadyWindowBytesPerFrame").GetDouble());
        Assert.Equal(10, json.RootElement.GetProperty("steadyFramesAllocating").GetInt32());

        var expected = Enumerable.Range(0, WindowBench.SlowestKept).Select(k => (double)(frames - 1 - k));
        Assert.Equal(expected, bench.Slowest().Select(f => f.TotalMs));
    }

    [Fact]
    public void A_frame_says_what_it_did_besides_drawing()
    {
        var quiet = new FrameCost { Frame = 7, TotalMs = 4, DrawCalls = 30, Triangles = 1000 }.Describe();
        var busy = new FrameCost
        {
            Frame = 8, TotalMs = 40, AllocatedBytes = 512, Collections = 1, Uploads = 2, ShadowMapMade = true, AtlasesMade = 1, LabelsStamped = 3,
            RenderersChanged = true,
        }.Describe();

        // The whole line is compared, so this also proves that counters left at zero or false add
        // nothing to it.
        Assert.Equal("frame 7: 4.00 ms (step 0.00, scene 0.00 [lists 0.00, shadow 0.00, view 0.00], interface 0.00, present 0.00), 30 draws, 1000 triangles", quiet);
        foreach (var part in new[] { "512 B allocated", "1 collection(s)", "2 GPU upload(s)", "shadow map made", "1 glyph atlas(es) made", "3 label(s) stamped", "renderers joined or left" })
            Assert.Contains(part, busy);
    }
}
