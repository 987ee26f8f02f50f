using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Cropline.Sim.Commands;

namespace Cropline.Tests.Sim;

public class RoundsCommandTests
{
    /// <summary>
    /// Matches the two figures that depend on the machine's speed, key and value together. Only
    /// digits and dots are matched, so the exponent of a number such as 1.2E-05 would stay in the
    /// line.
    /// </summary>
    private static readonly Regex WallFigures = new("\"(wallSeconds|speedup)\":[0-9.]+");

    [Fact]
    public void The_same_arguments_play_the_same_rounds_apart_from_the_wall_clock()
    {
        string[] args = ["rounds", "--level", "1", "--rounds", "3", "--seed", "42"];
        var first = new StringWriter();
        var second = new StringWriter();

        Assert.Equal(0, RoundsCommand.Run(args, first));
        Assert.Equal(0, RoundsCommand.Run(args, second));

        var lines = first.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(lines.Select(l => WallFigures.Replace(l, "")),
            second.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => WallFigures.Replace(l, "")));

        var rounds = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        for (var i = 0; i < rounds.Count; i++)
        {
            var round = rounds[i];
            Assert.Equal(42 + i, round.GetProperty("seed").GetInt32());
            Assert.Equal("1", round.GetProperty("level").GetString());
            Assert.Contains(round.GetProperty("result").GetString(), new[] { "normal", "lose" });
            var participants = round.GetProperty("participants").EnumerateArray().ToList();
            Assert.Equal(round.GetProperty("bots").GetInt32() + 1, participants.Count);
            Assert.Single(participants, p => p.GetProperty("isPlayer").GetBoolean());
            // Every destruction by another harvester is somebody's kill, also when the killer's life ended later.
            Assert.Equal(participants.Sum(p => p.GetProperty("deaths").GetInt32() - p.GetProperty("suicides").GetInt32()),
                participants.Sum(p => p.GetProperty("kills").GetInt32()));
        }

        Assert.True(rounds.Sum(r => r.GetProperty("participants").EnumerateArray().Sum(p => p.GetProperty("kills").GetInt32())) > 0,
            first.ToString());

        // Side by side, each round in a world of its own on a thread of its own, the lines are the same and
        // come in round order.
        var sideBySide = new StringWriter();
        Assert.Equal(0, RoundsCommand.Run([.. args, "--jobs", "3"], sideBySide));
        Assert.Equal(lines.Select(l => WallFigures.Replace(l, "")),
            sideBySide.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => WallFigures.Replace(l, "")));

        // Every round is played in a scene of its own from the one loaded content; loads lost in crashes
        // must fall as sheaves in the later rounds as well as in the first.
        Assert.True(rounds.Skip(1).Sum(r => r.GetProperty("sheavesDropped").GetInt32()) > 0, first.ToString());
    }

    [Fact]
    public void Analytics_are_written_only_into_the_folder_given_and_a_remote_answer_changes_no_round()
    {
        using var folder = new Cropline.Tests.Harness.TempFolder();
        var remote = folder.Write("remote.json", """{"ABTestName":"t","ABTestGroup":"g"}""");
        var plain = new StringWriter();
        var kept = new StringWriter();
        Assert.Equal(0, RoundsCommand.Run(["rounds", "--level", "1", "--rounds", "2", "--seed", "7"], plain));
        Assert.Equal(0, RoundsCommand.Run(["rounds", "--level", "1", "--rounds", "2", "--seed", "7",
            "--analytics-dir", Path.Combine(folder.Path, "out"), "--remote-config", remote], kept));

        Assert.Equal(WallFigures.Replace(plain.ToString(), ""), WallFigures.Replace(kept.ToString(), ""));
        var events = File.ReadAllLines(Path.Combine(folder.Path, "out", "metrics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // Each round is a fresh run of the game: its banner loads (and is reported shown) and its A/B group is
        // added anew before it starts.
        Assert.Equal(["video_ads_watch", "ab_group", "level_start", "level_finish", "video_ads_watch", "ab_group", "level_start", "level_finish"], events);
        Assert.False(File.Exists(Path.Combine(folder.Path, "out", "attribution.jsonl"))); // no purchase, nothing for it
    }

    // A modder's copy of the content, named with --content, is played instead of the one found by looking,
    // and is checked as that one is: broken, it is refused with its problems and code 2.
    [Fact]
    public void The_content_named_is_played_and_checked_like_the_content_found()
    {
        using var copy = new Cropline.Tests.Content.ContentCopy();
        copy.Set("config.json", "RoundTime", "4");
        var output = new StringWriter();

        Assert.Equal(0, RoundsCommand.Run(["rounds", "--content", copy.Directory, "--seed", "3"], output));
        var round = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.InRange(round.GetProperty("simSeconds").GetDouble(), 4.0, 6.0); // the copy's four seconds, not two minutes

        copy.Set("config.json", "RoundTime", "-1");
        var refused = new StringWriter();
        Assert.Equal(2, RoundsCommand.Run(["rounds", "--content", copy.Directory], refused));
        Assert.Equal("", refused.ToString());
    }

    [Fact]
    public async Task Side_by_side_from_the_command_line_the_runner_gives_the_lines_of_one_job()
    {
        // With more than one job the runner starts itself again on the server collector: its lines, and
        // its exit code, must be those the runner gives in one job.
        string[] args = ["rounds", "--level", "1", "--rounds", "2", "--seed", "9"];
        var serial = new StringWriter();
        Assert.Equal(0, RoundsCommand.Run(args, serial));

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(RoundsCommand).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--jobs");
        start.ArgumentList.Add("2");
        using var runner = Process.Start(start)!;
        var stderr = runner.StandardError.ReadToEndAsync();
        var stdout = await runner.StandardOutput.ReadToEndAsync();
        await runner.WaitForExitAsync();

        Assert.True(runner.ExitCode == 0, await stderr);
        Assert.Equal(serial.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => WallFigures.Replace(l, "")),
            stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => WallFigures.Replace(l, "")));
    }
}
