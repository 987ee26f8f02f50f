/*
 * Runs --version through the desktop option parser and through the runner's Execute, and checks
 * that both end with code 0 and print their program name with GameVersion.Text.
 */
using Cropline.Desktop;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Cli;

/// <summary>Both programs answer --version with the game's one version, the one replays carry.</summary>
// Takes over the process's standard output.
[Collection(AloneCollection.Name)]
public sealed class VersionTests
{
    [Fact]
    public void Both_programs_print_the_version_of_the_build_and_stop()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", Cropline.Game.Core.GameVersion.Text);

        var window = new StringWriter();
        var parsed = DesktopOptions.Parse(["--version"], out var options);
        Assert.Equal(0, parsed.Finish(DesktopOptions.Program, window, TextWriter.Null));
        Assert.Equal($"cropline {Cropline.Game.Core.GameVersion.Text}\n", window.ToString().ReplaceLineEndings("\n"));
        Assert.Null(options.Replay);

        // Execute prints to Console.Out, so the writer is swapped for the call. The finally puts
        // the old one back even when the assertion fails, or later output would land in this
        // StringWriter.
        var was = Console.Out;
        var runner = new StringWriter();
        Console.SetOut(runner);
        try
        {
            Assert.Equal(0, Cropline.Sim.Program.Execute(["--version"]));
        }
        finally
        {
            Console.SetOut(was);
        }

        Assert.Equal($"cropline-sim {Cropline.Game.Core.GameVersion.Text}\n", runner.ToString().ReplaceLineEndings("\n"));
    }
}
