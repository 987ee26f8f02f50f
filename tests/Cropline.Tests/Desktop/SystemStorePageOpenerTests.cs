/*
 * Runs the opener against a throwaway shell script instead of the desktop's real one, and judges
 * it by the file that script leaves behind. A record proves the script ran and shows the arguments
 * it got; no record after a short wait means it was not started. The tests that need the script
 * return early, and so pass, outside Linux.
 */
using Cropline.Desktop;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Desktop;

public class SystemStorePageOpenerTests
{
    // A stand-in for xdg-open that writes down how many arguments it got and each one on a line of its own.
    private static string Recorder(TempFolder folder, string record)
    {
        // Writing to a .tmp name and then renaming makes the record appear only once complete, so
        // a test polling for it cannot read half a file. Doubled braces are literal ones in the
        // interpolated string.
        var script = folder.Write("opener.sh", $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; }} > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Fact]
    public void The_address_reaches_the_systems_opener_as_one_argument_untouched_by_any_shell()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var record = Path.Combine(folder.Path, "args");
        var opener = new SystemStorePageOpener(Recorder(folder, record));
        // What a shell would take apart: a command separator, a substitution, a variable.
        const string url = "https://play.google.com/store/apps/details?id=com.cropline.game&x=;touch${IFS}pwned;$(id)";

        Assert.True(opener.Open(url));

        // The script runs as a separate process, so its record may land after Open has returned.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // The first line is the argument count, so an address split in two would give 2 here.
        Assert.Equal(["1", url], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(folder.Path, "pwned")));
    }

    [Theory]
    [InlineData("market://details?id=com.cropline.game")]
    [InlineData("https://example.com/a b")]
    public void An_address_it_does_not_open_never_starts_the_opener(string url)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var record = Path.Combine(folder.Path, "args");
        var opener = new SystemStorePageOpener(Recorder(folder, record));

        Assert.False(opener.Open(url));
        Thread.Sleep(200);
        Assert.False(File.Exists(record));
    }

    [Fact]
    public void A_missing_opener_is_a_false_answer_not_a_crash()
    {
        var opener = new SystemStorePageOpener("/nonexistent/cropline-opener");

        Assert.False(opener.Open("https://play.google.com/store/apps/details?id=com.cropline.game"));
    }
}
