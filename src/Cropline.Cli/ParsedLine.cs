using System.CommandLine;

namespace Cropline.Cli;

/// <summary>
/// A command line read by <see cref="CliParser"/>: its values, or the one problem that stops the program,
/// or a request for help.
/// </summary>
public sealed class ParsedLine
{
    internal ParsedLine(ParseResult result, string? error, bool help, bool version = false)
    {
        Result = result;
        Error = error;
        IsHelp = help;
        IsVersion = version;
    }

    /// <summary><c>--version</c> was given: the program prints the game's version and stops.</summary>
    public bool IsVersion { get; }

    /// <summary>What the library made of the line.</summary>
    public ParseResult Result { get; }

    /// <summary>The first problem, as one line that names the flag; null when the line is good.</summary>
    public string? Error { get; }

    /// <summary><c>--help</c> (or <c>-h</c>, <c>-?</c>) was given: the program prints its usage and stops.</summary>
    public bool IsHelp { get; }

    /// <summary>The line is good and asks the program to run.</summary>
    public bool ShouldRun => Error == null && !IsHelp && !IsVersion;

    /// <summary>The value of <paramref name="option"/> (its default when left out).</summary>
    public T Get<T>(Option<T> option) => Result.GetValue(option)!;

    /// <summary>The value of <paramref name="argument"/> (its default when left out).</summary>
    public T Get<T>(Argument<T> argument) => Result.GetValue(argument)!;

    /// <summary>
    /// Ends what parsing started: the usage on <paramref name="output"/> after <c>--help</c> (exit code 0),
    /// the problem as one line on <paramref name="error"/> (exit code 2). Null when the program goes on.
    /// </summary>
    public int? Finish(string program, TextWriter output, TextWriter error)
    {
        if (IsVersion)
        {
            output.WriteLine($"{program.Split(' ')[0]} {Cropline.Game.Core.GameVersion.Text}");
            return 0;
        }

        if (IsHelp)
        {
            Result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return 0;
        }

        if (Error == null) return null;
        CliParser.Fail(program, Error, error);
        return CliParser.UsageExitCode;
    }
}
