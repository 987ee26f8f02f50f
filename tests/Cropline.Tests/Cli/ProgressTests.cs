/*
 * Checks the exact characters Progress writes, with a string writer in place of the terminal and
 * the enabled flag set by hand.
 */
using Cropline.Cli;

namespace Cropline.Tests.Cli;

public class ProgressTests
{
    [Fact]
    public void On_a_terminal_the_count_is_rewritten_in_place_and_wiped_at_the_end()
    {
        var terminal = new StringWriter();
        using (var progress = new Progress("round", 3, terminal, enabled: true))
        {
            progress.Report(1);
            progress.Report(3); // the last is always shown, however soon it comes
        }

        // Compared after the using block because disposing does the wiping: "round 3/3" has nine
        // characters, so nine spaces cover it between two carriage returns.
        Assert.Equal("\rround 1/3\rround 3/3\r         \r", terminal.ToString());
    }

    [Fact]
    public void Anything_but_a_terminal_gets_nothing()
    {
        var pipe = new StringWriter();
        using (var progress = new Progress("round", 3, pipe, enabled: false))
        {
            progress.Report(1);
            progress.Say("timing 600 frames");
        }

        Assert.Equal("", pipe.ToString());
    }
}
