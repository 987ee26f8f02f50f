/*
 * Runs the frame benchmark command three times, once with good options and twice with bad ones,
 * and checks the exit codes and the printed figures. The command writes to the console, so the
 * test redirects both streams and restores them afterwards.
 */
using System.Text.Json;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Sim.Commands;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Sim;

[Collection(AloneCollection.Name)]
public class BenchFrameCommandTests
{
    [Fact]
    public void Prints_one_json_line_of_frame_figures_and_refuses_bad_options()
    {
        var stdout = Console.Out;
        var stderr = Console.Error;
        try
        {
            var output = new StringWriter();
            Console.SetOut(output);
            Console.SetError(new StringWriter());

            Assert.Equal(0, BenchFrameCommand.Run(["--harvesters", "2", "--trucks", "3", "--frames", "5"]));
            // An option without its value and an unknown option both give 2. Neither may print to
            // standard output, since the single line expected below covers all three runs.
            Assert.Equal(2, BenchFrameCommand.Run(["--frames"]));
            Assert.Equal(2, BenchFrameCommand.Run(["--laps", "3"]));

            var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            Assert.Equal((2, 3, 5), (r.GetProperty("harvesters").GetInt32(), r.GetProperty("trucks").GetInt32(), r.GetProperty("frames").GetInt32()));
            Assert.True(r.GetProperty("frameMsMedian").GetDouble() > 0);
            Assert.True(r.GetProperty("frameMsP99").GetDouble() >= r.GetProperty("frameMsMedian").GetDouble());
            Assert.True(r.GetProperty("allocatedBytes").GetInt64() >= 0);
        }
        finally
        {
            // The console streams belong to the whole process and must be put back even when an
            // assertion fails.
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
