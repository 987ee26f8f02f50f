using Cropline.Desktop;
using Cropline.Engine.Storage;
using Cropline.Game.AI;

namespace Cropline.Tests.Desktop;

public class DesktopOptionsTests
{
    private static DesktopOptions Parse(string commandLine)
    {
        var ok = DesktopOptions.TryParse(Split(commandLine), out var options, out var error);
        Assert.True(ok, error);
        return options;
    }

    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void An_empty_command_line_runs_until_the_window_closes()
    {
        Assert.Equal(new DesktopOptions(), Parse(""));
    }

    [Fact]
    public void Every_flag_is_read_in_either_form()
    {
        var shot = Path.Combine(Path.GetTempPath(), "a", "shot.png");
        var data = Path.Combine(Path.GetTempPath(), "data dir");
        var args = new[]
        {
            "--frames", "120", "--screenshot=" + shot, "--seed", "-42", "--data-dir", data, "--level=wheat_2",
            "--autoplay", "--stats", "--quality=0", "--demo", "--trail", "40", "--difficulty", "Hard",
        };

        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);

        Assert.Equal(new DesktopOptions
        {
            Frames = 120, ScreenshotPath = shot, Seed = -42, DataDir = data, Level = "wheat_2", Autoplay = true,
            Stats = true, Quality = 0, Demo = true, Trail = 40, Difficulty = BotDifficulty.Hard,
        }, o);
    }

    [Fact]
    public void Relative_paths_become_absolute_against_the_working_folder()
    {
        var o = Parse("--screenshot out/smoke.PNG --data-dir saves");

        Assert.Equal(Path.GetFullPath("out/smoke.PNG"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
    }

    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -3", "not '-3'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--seed 1.5", "--seed needs a 32-bit integer, not '1.5'")]
    [InlineData("--seed 4294967296", "--seed needs a 32-bit integer")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--screenshot=", "not a usable file path")]
    [InlineData("--level=", "--level needs a field id")]
    [InlineData("--autoplay=yes", "--autoplay takes no value")]
    [InlineData("--quality 2", "--quality needs 0 or 1, not '2'")]
    [InlineData("--quality -1", "not '-1'")]
    [InlineData("--demo=1", "--demo takes no value")]
    [InlineData("--trail 301", "--trail needs a whole number from 0 to 300, not '301'")]
    [InlineData("--trail -1", "not '-1'")]
    [InlineData("--difficulty insane", "--difficulty needs easy, normal or hard, not 'insane'")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("120", "unknown option '120'")]
    public void Bad_command_lines_are_refused_with_a_message_that_names_the_problem(string commandLine, string message)
    {
        Assert.False(DesktopOptions.TryParse(Split(commandLine), out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_screenshot_path_that_is_a_folder_or_a_data_dir_that_is_a_file_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("cropline-opt-");
        try
        {
            var pngFolder = Directory.CreateDirectory(Path.Combine(folder.FullName, "x.png")).FullName;
            var file = Path.Combine(folder.FullName, "file");
            File.WriteAllText(file, "");

            Assert.False(DesktopOptions.TryParse(["--screenshot", pngFolder], out _, out var e1));
            Assert.Contains("is a folder", e1);
            Assert.False(DesktopOptions.TryParse(["--data-dir", file], out _, out var e2));
            Assert.Contains("is a file", e2);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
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
        var resolved = DataPaths.Resolve(flag, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/pat");
        Assert.Equal(expected, resolved);
    }
}
