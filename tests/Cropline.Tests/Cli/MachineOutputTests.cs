using System.IO.Pipes;
using Cropline.Cli;

namespace Cropline.Tests.Cli;

/// <summary>
/// A line that does not reach its reader is never lost in silence: a reader that has gone is told apart
/// from a write that failed, and the watch notices a reader gone between two lines.
/// </summary>
public sealed class MachineOutputTests
{
    [Theory]
    [InlineData("reader gone", true)]
    [InlineData("full disk", false)]
    [InlineData("closed", false)]
    public void A_line_that_cannot_be_written_says_whether_the_reader_went_or_the_write_failed(string where, bool readerGone)
    {
        if (where == "full disk" && !File.Exists("/dev/full")) return;
        using var server = new AnonymousPipeServerStream(PipeDirection.Out);
        Stream stream = where switch
        {
            "reader gone" => server,
            "full disk" => new FileStream("/dev/full", FileMode.Open, FileAccess.Write),
            _ => new MemoryStream(),
        };
        if (where == "reader gone") server.DisposeLocalCopyOfClientHandle(); // the only reader, closed
        using var output = new MachineOutput(stream);
        if (where == "closed") stream.Dispose();

        var failure = Assert.Throws<MachineOutputException>(() => output.WriteLine("{\"seed\":1}"));
        Assert.Equal(readerGone, failure.ReaderGone);
    }

    [Fact]
    public void The_watch_hears_a_reader_go_away_between_two_lines()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var server = new AnonymousPipeServerStream(PipeDirection.Out);
        using var output = new MachineOutput(server, (int)server.SafePipeHandle.DangerousGetHandle());
        using var gone = new ManualResetEventSlim();
        output.WriteLine("first");
        output.WatchReader(gone.Set);
        Assert.False(gone.Wait(300)); // a reader there (the client end, still open): nothing happens

        server.DisposeLocalCopyOfClientHandle();
        Assert.True(gone.Wait(5000));
    }
}
