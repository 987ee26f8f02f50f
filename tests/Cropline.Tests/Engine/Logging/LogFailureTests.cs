/*
 * Checks that a sink which cannot write does not disturb the code that logs, and which levels get
 * through while logging is off. Tests add sinks to the process-wide log and remove them by
 * disposing the handle from AddSink. WithReport captures standard error, where the log announces
 * that it drops a sink.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Logging;

// Adds sinks to the process-wide log and watches standard error.
[Collection(AloneCollection.Name)]
public class LogFailureTests
{
    /// <summary>A sink on a full disk: every line throws, as a file's writer does then.</summary>
    private sealed class FullDiskSink : ILogSink
    {
        public int Attempts;

        public void Write(LogLevel level, string message)
        {
            // Counted before the throw, so failed calls are included.
            Attempts++;
            throw new IOException("No space left on device");
        }

        /// <summary>
        /// The notice on standard error names the sink with this text.
        /// </summary>
        public override string ToString() => "the log file /full/cropline.log";
    }

    /// <summary>
    /// Runs the action with standard error redirected and returns what was written there. Logging
    /// has to happen inside the action to be captured, and the finally block puts the old writer
    /// back even when the action throws.
    /// </summary>
    private static string WithReport(Action run)
    {
        var report = new StringWriter();
        var was = Console.Error;
        Console.SetError(report);
        try
        {
            run();
            return report.ToString();
        }
        finally
        {
            Console.SetError(was);
        }
    }

    [Fact]
    public void A_sink_that_cannot_write_is_dropped_with_one_notice_and_the_other_sinks_go_on()
    {
        var full = new FullDiskSink();
        var kept = new MemoryLogSink();
        var report = WithReport(() =>
        {
            // The failing sink is added before the healthy one, and "first" must still reach the
            // second sink although the first one throws on it.
            using var a = Log.AddSink(full, alwaysErrors: true);
            using var b = Log.AddSink(kept, alwaysErrors: true);
            Log.Error("first");
            Log.Error("second");
            Log.Warning("third");
        });

        Assert.Equal(1, full.Attempts);
        Assert.Equal(["first", "second", "third"], kept.Lines.Select(l => l.Message));
        // Comparing the whole text, not a part of it, proves that there is one notice for three
        // logged lines.
        Assert.Equal("[Log] the log file /full/cropline.log cannot be written (No space left on device); its lines are dropped from now on."
                     + Environment.NewLine, report);
    }

    [Fact]
    public void A_file_on_a_full_disk_neither_throws_into_the_game_nor_on_closing()
    {
        if (!File.Exists("/dev/full")) return; // the device that reports a full disk on every write
        var sink = new FileLogSink("/dev/full");
        var report = WithReport(() =>
        {
            using (Log.AddSink(sink, alwaysErrors: true)) Log.Error("the save could not be written");
        });

        // Written to directly, the sink does throw; it is the log that catches the exception and
        // drops the sink.
        Assert.Throws<IOException>(() => sink.Write(LogLevel.Error, "again"));
        sink.Dispose();
        Assert.Contains("the log file /dev/full cannot be written", report);
    }

    [Theory]
    [InlineData(LogLevel.Debug, false)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, true)]
    public void With_logging_off_warnings_and_errors_still_reach_the_log_file(LogLevel level, bool written)
    {
        var file = new MemoryLogSink();
        var console = new MemoryLogSink();
        // The switch is the world's: it goes with it.
        using (new World())
        {
            // The two memory sinks differ in alwaysErrors alone, which lets warnings and errors
            // through while logging is off.
            using var a = Log.AddSink(file, alwaysErrors: true);
            using var b = Log.AddSink(console);
            // The game manager switches logging off as the game starts, before the save is read.
            Log.Enabled = false;
            Log.Write(level, "the saved field 999 is not in the content");
        }

        Assert.Equal(written, file.Lines.Count == 1);
        Assert.Empty(console.Lines);
    }
}
