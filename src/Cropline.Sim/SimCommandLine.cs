using System.CommandLine;
using Cropline.Cli;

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
        Sim.Commands.PngDiffCommand.Define(), Sim.Commands.RenderAudioCommand.Define(), Sim.Commands.AnalyticsCommand.Define(),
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
        if (line.IsHelp) return line.Finish(Name, output, error)!.Value;
        var problem = args[0].StartsWith('-') ? line.Error ?? $"a command is needed: {names}" : $"unknown command '{args[0]}' (commands: {names})";
        CliParser.Fail(Name, problem, error);
        return CliParser.UsageExitCode;
    }
}
