/*
 * Checks the event log against real files and devices: the exact text of a line, rotation at a
 * size limit, the on/off switch and a disk that refuses writes. Each test writes events, flushes,
 * and only then looks at the file or at the captured log lines. The log is handed its clock, so
 * the expected text can be spelled out in full.
 */
using System.Text.Json;
using Cropline.Engine.Logging;
using Cropline.Engine.Services;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine;

public class JsonLinesEventLogTests
{
    private static readonly DateTimeOffset Noon = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Each_event_is_one_line_of_json_with_its_time_name_and_parameters_and_a_flush_reaches_the_file()
    {
        using var folder = new TempFolder();
        // Nothing in this test creates the "analytics" folder, so the log has to.
        var path = Path.Combine(folder.Path, "analytics", "metrics.jsonl");
        using var log = new JsonLinesEventLog(path, () => Noon);

        log.Write("level_start", new Dictionary<string, string> { ["level_name"] = "Home \"1\"", ["field_number"] = "1" });
        log.Flush();

        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Equal("""{"time":"2027-01-04T12:00:00.000Z","name":"level_start","params":{"level_name":"Home \u00221\u0022","field_number":"1"}}""", line);
        Assert.Equal("Home \"1\"", JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("level_name").GetString());
    }

    [Fact]
    public void A_full_file_is_rotated_once_and_the_newest_events_start_a_new_one()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "metrics.jsonl");
        // An event here takes 66 characters and a line break, so 400 bytes hold five of them.
        // Twelve events overflow two files, and the oldest have to go.
        using var log = new JsonLinesEventLog(path, () => Noon, maxBytes: 400);
        var values = new Dictionary<string, string> { ["n"] = "" };
        for (var i = 0; i < 12; i++)
        {
            values["n"] = i.ToString("00");
            log.Write("e", values);
        }

        log.Flush();
        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(new FileInfo(log.RotatedPath).Length <= 400);
        Assert.EndsWith("metrics.1.jsonl", log.RotatedPath);
        // The rotated file holds the older events, so it is read first and the last line is the
        // newest event.
        var kept = File.ReadAllLines(log.RotatedPath).Concat(File.ReadAllLines(path)).ToList();
        Assert.Equal("11", JsonDocument.Parse(kept[^1]).RootElement.GetProperty("params").GetProperty("n").GetString());
        // Only the newest two files' worth is kept, in order.
        var numbers = kept.Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("n").GetString()!)).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers);
    }

    [Fact]
    public void A_switched_off_log_writes_nothing()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "metrics.jsonl");
        // The lambda captures this variable, so flipping it later reaches the log that is already
        // open.
        var on = false;
        using var log = new JsonLinesEventLog(path, () => Noon, () => on);

        log.Write("a", new Dictionary<string, string>());
        log.Flush();
        Assert.False(File.Exists(path));
        on = true;
        log.Write("b", new Dictionary<string, string>());
        log.Flush();
        // One line, not two: the event written while the log was off was dropped, not held back.
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void A_disk_that_is_full_is_logged_once_and_nothing_is_thrown()
    {
        if (!File.Exists("/dev/full")) return; // a full disk on demand is a Linux device
        var lines = new MemoryLogSink();
        using var entry = Log.AddSink(lines);
        using var log = new JsonLinesEventLog("/dev/full", () => Noon);
        var values = new Dictionary<string, string> { ["x"] = new string('x', 20000) };

        for (var i = 0; i < 5; i++)
        {
            log.Write("e", values);
            log.Flush();
        }

        // All five rounds meet the full disk, yet just one error may be logged; lines of other
        // levels are not counted.
        var error = Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("/dev/full cannot be written", error.Message);
    }
}
