/*
 * Checks how the desktop program reads its command line and what it keeps in its data folder
 * between runs. DesktopOptions.TryParse turns arguments into an options value or an error text,
 * and the parsing tests compare that value or look for the message. The remaining tests cover the
 * choice of data folder, the remembered window size and the user id file. Those that write files
 * use a folder of their own and remove it afterwards.
 */
using Cropline.Desktop;
using Cropline.Engine.Storage;
using Cropline.Game.AI;

namespace Cropline.Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// For command lines that must be accepted: a refusal fails the test with the parser's own
    /// error as the message.
    /// </summary>
    private static DesktopOptions Parse(string commandLine)
    {
        var ok = DesktopOptions.TryParse(Split(commandLine), out var options, out var error);
        Assert.True(ok, error);
        return options;
    }

    /// <summary>
    /// Splits on spaces only and knows no quotes, so a value containing a space needs a hand-made
    /// array. Dropping empty entries turns "" into no arguments at all, not one empty argument.
    /// </summary>
    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void An_empty_command_line_runs_until_the_window_closes()
    {
        // The two are separate objects, so this relies on options comparing by value; the same
        // holds for the full comparison in the next test.
        Assert.Equal(new DesktopOptions(), Parse(""));
    }

    [Fact]
    public void Every_flag_is_read_in_either_form()
    {
        var shot = Path.Combine(Path.GetTempPath(), "a", "shot.png");
        // The space in the name shows that a value is taken whole, as one argument.
        var data = Path.Combine(Path.GetTempPath(), "data dir");
        // Mixes "--flag value" with "--flag=value". The -42 after --seed must be read as a value
        // although it starts with a dash.
        var args = new[]
        {
            "--frames", "120", "--screenshot=" + shot, "--seed", "-42", "--data-dir", data, "--level=wheat_2",
            "--autoplay", "--stats", "--quality=0", "--demo", "--trail", "40", "--crash-at", "2.5", "--pause-at", "4", "--fixed-step", "--difficulty", "hard",
            "--window-size", "1280X720", "--window-bench=600", "--remote-config", "HTTP://127.0.0.1:8080/config.json", "--analytics=off",
            "--offline", "--ad-load-delay=1.5", "--ad-no-fill", "--ad-display-fails",
        };

        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);

        // Some values are normalised on the way: "1280X720" becomes 1280 by 720, the scheme "HTTP"
        // becomes "http", and "off" becomes false. A flag that was dropped or misread makes the
        // whole comparison fail.
        Assert.Equal(new DesktopOptions
        {
            Frames = 120, ScreenshotPath = shot, Seed = -42, DataDir = data, Level = "wheat_2", Autoplay = true,
            Stats = true, Quality = 0, Demo = true, Trail = 40, CrashAt = 2.5f, PauseAt = 4f, FixedStep = true, Difficulty = BotDifficulty.Hard,
            WindowSize = new Cropline.Cli.PixelSize(1280, 720), WindowBench = 600, RemoteConfig = "http://127.0.0.1:8080/config.json", Analytics = false,
            Offline = true, AdLoadDelay = 1.5f, AdNoFill = true, AdDisplayFails = true,
        }, o);
    }

    [Fact]
    public void Relative_paths_become_absolute_against_the_working_folder()
    {
        // The upper-case extension must be accepted and kept as typed.
        var o = Parse("--screenshot out/smoke.PNG --data-dir saves");

        Assert.Equal(Path.GetFullPath("out/smoke.PNG"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
    }

    [Theory]
    [InlineData("/given", "/xdg", "/given")]
    [InlineData(null, "/xdg", "/xdg/cropline")]
    [InlineData(null, "relative/xdg", "/home/pat/.local/share/cropline")]
    [InlineData(null, "", "/home/pat/.local/share/cropline")]
    [InlineData(null, null, "/home/pat/.local/share/cropline")]
    public void The_data_folder_is_the_flag_else_xdg_else_the_home_default(string? flag, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // the cases are written with Unix paths
        // The environment is passed in as a lookup, so the process's real variables play no part.
        // A relative XDG path counts as unset: "relative/xdg" falls through to the folder under
        // the home path, while "/xdg" gets "cropline" appended and the flag is used as it stands.
        var resolved = DataPaths.Resolve(flag, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/pat");
        Assert.Equal(expected, resolved);
    }

    // The smallest window is half the portrait one, 270 wide and 480 high: a landscape window may be as
    // low as that, a portrait one as narrow. A smaller size is refused, never opened at another size unsaid.
    [Theory]
    [InlineData("270x480", true)]
    [InlineData("1280x480", true)]
    [InlineData("270x8192", true)]
    [InlineData("240x240", false)]
    [InlineData("269x960", false)]
    [InlineData("960x479", false)]
    [InlineData("8193x720", false)]
    public void The_window_size_takes_nothing_under_the_smallest_window(string size, bool taken)
    {
        // Each side is checked by itself: 960x479 fails on height alone and 269x960 on width
        // alone. There is an upper limit too, as 8192 passes and 8193 is refused with the same
        // message.
        var good = DesktopOptions.TryParse(new[] { "--window-size", size }, out var options, out var error);

        Assert.Equal(taken, good);
        if (taken) Assert.Equal(size, options.WindowSize?.ToString());
        else Assert.Contains("at least 270 wide and 480 high", error);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("{\"width\":720,\"height\":1280}", "720x1280")]
    [InlineData("{\"width\":720}", null)]
    [InlineData("{\"width\":99999,\"height\":1280}", null)]
    [InlineData("{\"width\":720.5,\"height\":1280}", null)]
    [InlineData("[720,1280]", null)]
    [InlineData("{\"width\":72", null)]
    [InlineData("{\"width\":\"720\",\"height\":1280}", null)]
    [InlineData("{\"width\":720,\"height\":true}", null)]
    [InlineData("{\"width\":null,\"height\":1280}", null)]
    [InlineData("{\"width\":720,\"height\":1280,\"fullScreen\":\"yes\"}", "720x1280")]
    public void The_window_comes_back_at_the_size_it_was_closed_at_and_a_bad_file_is_forgotten(string? file, string? expected)
    {
        // Only the path is made here. With no file given the folder does not exist yet, so Load
        // has to cope with that and Save has to create it.
        var dir = Path.Combine(Path.GetTempPath(), "cropline-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var memory = new WindowMemory(dir);
            if (file != null)
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(memory.FilePath, file);
            }

            // A size counts only when both sides are whole JSON numbers within range, so 720.5,
            // "720" and 99999 all give null. A bad fullScreen value does not cost the size next to
            // it.
            Assert.Equal(expected, memory.Load()?.ToString());
            // Saving has to work over whatever was there, including the damaged text.
            memory.Save(new Cropline.Cli.PixelSize(1280, 720));
            Assert.Equal("1280x720", memory.Load()?.ToString());
            // No temporary file may be left beside the real one after a save.
            Assert.False(File.Exists(memory.FilePath + ".tmp"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_user_id_is_random_kept_and_made_again_when_its_file_is_damaged()
    {
        using var folder = new Cropline.Tests.Harness.TempFolder();
        var first = UserIdFile.LoadOrCreate(folder.Path);
        Assert.True(UserIdFile.IsWellFormed(first), first);
        Assert.Equal(first, UserIdFile.LoadOrCreate(folder.Path));
        // A second folder must get a different id, so the id cannot be a constant or something
        // derived from the machine.
        using (var other = new Cropline.Tests.Harness.TempFolder()) Assert.NotEqual(first, UserIdFile.LoadOrCreate(other.Path));

        File.WriteAllText(Path.Combine(folder.Path, UserIdFile.FileName), "not an id");
        var again = UserIdFile.LoadOrCreate(folder.Path);
        Assert.True(UserIdFile.IsWellFormed(again));
        Assert.NotEqual(first, again);
        // The replacement has to reach the disk, or the next run would make yet another id. Trim
        // allows for a line end in the file.
        Assert.Equal(again, File.ReadAllText(Path.Combine(folder.Path, UserIdFile.FileName)).Trim());
    }
}
