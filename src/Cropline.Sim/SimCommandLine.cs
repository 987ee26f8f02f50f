using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using Cropline.Cli;
using Cropline.Game.Content;
using Cropline.Game.GameWorld;

namespace Cropline.Sim;

/// <summary>
/// The runner's command line: one command per job, each with its flags from <see cref="Flags"/>. Every
/// command reads its own flags through here, so that help, errors and exit codes are the same for all.
/// </summary>
public static class SimCommandLine
{
    public const string Name = "cropline-sim";

    private const string Description =
        "Cropline's headless runner: whole rounds with no window, content checks and benchmarks, one JSON line per result on standard output.";

    /// <summary>Every command, for the help text and to tell a misspelt command from a missing one.</summary>
    public static Command[] Commands() =>
    [
        Sim.Commands.RoundsCommand.Define(), Sim.Commands.BenchFrameCommand.Define(), Sim.Commands.BenchFieldCommand.Define(),
        Sim.Commands.CheckContentCommand.Define(), Sim.Commands.PngInfoCommand.Define(), Sim.Commands.SteeringCommand.Define(),
        Sim.Commands.PngDiffCommand.Define(), Sim.Commands.RenderAudioCommand.Define(), Sim.Commands.AnalyticsCommand.Define(), Sim.Commands.ReplayCommand.Define(),
    ];

    /// <summary>
    /// Reads the words after a command's name against the command's definition. The caller stops with the
    /// returned exit code when there is one (help printed, or one line about the problem on standard error).
    /// </summary>
    public static ParsedLine Parse(Command command, ReadOnlySpan<string> argsAfterName) =>
        CliParser.Parse(CliParser.Program(Name, Description, command), [command.Name, .. argsAfterName]);

    /// <summary>The prefix of a command's error lines: "cropline-sim rounds".</summary>
    public static string Prefix(Command command) => $"{Name} {command.Name}";

    /// <summary>Ends a command with one line about <paramref name="problem"/> on standard error; returns <paramref name="exitCode"/>.</summary>
    public static int Fail(Command command, string problem, int exitCode = CliParser.UsageExitCode)
    {
        CliParser.Fail(Prefix(command), problem, Console.Error);
        return exitCode;
    }

    /// <summary>A line without a known command: help, or one line saying what is missing or misspelt.</summary>
    public static int RunWithoutCommand(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var commands = Commands();
        var names = string.Join(", ", commands.Select(c => c.Name));
        if (args.Count == 0)
        {
            CliParser.Fail(Name, $"a command is needed: {names} (see {Name} --help)", error);
            return CliParser.UsageExitCode;
        }

        var line = CliParser.Parse(CliParser.Program(Name, Description, commands), args);
        if (line.IsHelp || line.IsVersion) return line.Finish(Name, output, error)!.Value;
        var problem = args[0].StartsWith('-') ? line.Error ?? $"a command is needed: {names}" : $"unknown command '{args[0]}' (commands: {names})";
        CliParser.Fail(Name, problem, error);
        return CliParser.UsageExitCode;
    }

    /// <summary>
    /// The content a command plays: the folder named with --content, else the one found by looking. False,
    /// with the exit code, when there is none or it cannot be loaded (its problems on standard error, a line each).
    /// </summary>
    public static bool TryLoadContent(Command command, string? dir, [NotNullWhen(true)] out GameContent? content, out int exitCode)
    {
        content = null;
        exitCode = CliParser.UsageExitCode;
        dir ??= ContentPaths.Find();
        if (dir == null)
        {
            Fail(command, $"no content folder found: looked for {ContentPaths.FolderName}/{ContentPaths.MarkerFile} in the current folder, the program's folder and their parents");
            return false;
        }

        var loaded = ContentLoader.Load(dir);
        if (loaded.Content == null)
        {
            // Problems go to standard error: standard output carries the JSON lines alone.
            foreach (var p in loaded.Problems) Console.Error.WriteLine(p);
            return false;
        }

        content = loaded.Content;
        content.LevelsSettings.Init();
        return true;
    }

    /// <summary>
    /// The content and the field a command plays: the field named by id or number, else the first. False,
    /// with the exit code, when either cannot be had.
    /// </summary>
    public static bool TryLoadField(Command command, string? dir, string? level,
        [NotNullWhen(true)] out GameContent? content, [NotNullWhen(true)] out LevelData? field, out int exitCode)
    {
        field = null;
        if (!TryLoadContent(command, dir, out content, out exitCode)) return false;
        var settings = content.LevelsSettings;
        field = level == null ? settings.GetLevelDataAt(1) : LevelChoice.Find(settings, level);
        if (field != null) return true;
        Fail(command, level == null ? "the content has no fields" : LevelChoice.Unknown(settings, level));
        return false;
    }
}
