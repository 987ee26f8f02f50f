using System.CommandLine;
using System.Diagnostics;
using Cropline.Cli;
using Cropline.Engine.Logging;
using Cropline.Game.Replay;
using Cropline.Game.Setup;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>replay FILE [--verify] [--content DIR]</c>: plays a replay headless, as fast as it goes, and prints its
/// results line as <c>rounds</c> does. With <c>--verify</c> the line must match the stored one but for the
/// timing fields (exit code 1 when it does not, or when the replay has no end to check against). A file
/// that cannot be played (not a replay, damaged, another version, other content) is one line and exit code 1.
/// </summary>
public static class ReplayCommand
{
    public const string Name = "replay";

    private sealed class Line
    {
        public readonly Argument<string?> File = Flags.ReplayFile();
        public readonly Option<bool> Verify = Flags.Verify();
        public readonly Option<string?> Content = Flags.Content();

        public Command Command() =>
            new(Name, "play a replay headless and print its results line as rounds does; --verify checks it against the stored one") { File, Verify, Content };
    }

    public static Command Define() => new Line().Command();

    public static int Run(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, Console.Error) is { } exit) return exit;
        var file = parsed.Get(line.File)!;
        var verify = parsed.Get(line.Verify);
        if (!SimCommandLine.TryLoadContent(command, parsed.Get(line.Content), out var content, out var refused)) return refused;
        Log.MinimumLevel = LogLevel.Warning;

        ReplayData data;
        try
        {
            data = ReplayData.Read(file);
            if (verify && !data.Finished)
                return SimCommandLine.Fail(command, $"{file}: the replay has no end (it stops after {data.FrameCount} frames, the game stopped before the round's end): there is no results line to check", 1);
        }
        catch (ReplayFileException ex)
        {
            return SimCommandLine.Fail(command, $"{file}: {ex.Message}", 1);
        }

        var watch = Stopwatch.StartNew();
        string result;
        try
        {
            using var player = new ReplayPlayer(data, content, ContentFingerprint.Of(content.Directory));
            while (!player.RoundOver && player.StepFrame())
            {
            }

            if (!player.RoundOver)
                return SimCommandLine.Fail(command, $"{file}: the round had not ended after the replay's {data.FrameCount} frames{(data.Finished ? "" : " (the replay has no end)")}", 1);
            result = player.Line(watch.Elapsed.TotalSeconds);
        }
        catch (ReplayFileException ex)
        {
            return SimCommandLine.Fail(command, $"{file}: {ex.Message}", 1);
        }

        output.WriteLine(result);
        if (!verify) return 0;
        if (RoundTally.WithoutTiming(result) == RoundTally.WithoutTiming(data.Line!)) return 0;
        return SimCommandLine.Fail(command, $"{file}: the round played to another results line than the one stored ({FirstDifference(RoundTally.WithoutTiming(data.Line!), RoundTally.WithoutTiming(result))})", 1);
    }

    private static string FirstDifference(string stored, string played)
    {
        var i = 0;
        while (i < stored.Length && i < played.Length && stored[i] == played[i]) i++;
        var from = Math.Max(0, i - 20);
        string Cut(string s) => s.Substring(from, Math.Min(50, s.Length - from));
        return $"stored …{Cut(stored)}… played …{Cut(played)}…";
    }
}
