using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Cropline.Cli;

/// <summary>
/// Reads a command line against a command built from <see cref="Flags"/> and turns what the library
/// reports into one problem worth reading: a switch given a value, a flag given twice, a bad value (with
/// the flag's own message), a missing value, an unknown flag or word, in that order. Response files and
/// directives are off: a word starting with '@' or '[' means nothing special to the game's programs.
/// </summary>
public static class CliParser
{
    /// <summary>The exit code of a bad command line (and of bad content).</summary>
    public const int UsageExitCode = 2;

    /// <summary>The switch both programs answer with their version.</summary>
    public const string VersionFlag = "--version";

    private static readonly ParserConfiguration _configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// A command as the top of a program's line: <paramref name="name"/> with help, and optionally the
    /// <paramref name="subcommands"/> it dispatches to (each gets help of its own).
    /// </summary>
    public static Command Program(string name, string description, params Command[] subcommands)
    {
        var top = new Command(name, description) { new HelpOption(), new Option<bool>(VersionFlag) { Description = "print the game's version and stop" } };
        foreach (var c in subcommands)
        {
            if (!c.Options.OfType<HelpOption>().Any()) c.Options.Add(new HelpOption());
            top.Subcommands.Add(c);
        }

        return top;
    }

    /// <summary>Reads <paramref name="args"/> against <paramref name="command"/> (made by <see cref="Program"/>).</summary>
    public static ParsedLine Parse(Command command, IReadOnlyList<string> args)
    {
        var result = command.Parse(args, _configuration);
        if (result.Action is HelpAction) return new ParsedLine(result, null, help: true);
        // "cropline --version" alone, as programs answer it; a version among other words is a bad line.
        if (args.Count == 1 && args[0] == VersionFlag) return new ParsedLine(result, null, help: false, version: true);
        return new ParsedLine(result, FirstProblem(result, args), help: false);
    }

    /// <summary>Writes a problem as the one line a person reads: "program: problem".</summary>
    public static void Fail(string program, string problem, TextWriter error)
    {
        // One line whatever the message holds: a value with a line break in it must not make two.
        error.WriteLine($"{program}: {problem.ReplaceLineEndings(" ").TrimEnd('.')}");
    }

    private static string? FirstProblem(ParseResult result, IReadOnlyList<string> args)
    {
        var command = result.CommandResult;
        var options = command.Command.Options;

        for (var i = 0; i < args.Count && args[i] != "--"; i++)
        {
            var arg = args[i];
            var cut = arg.IndexOfAny(['=', ':']);
            if (cut <= 2 || !arg.StartsWith("--", StringComparison.Ordinal)) continue;
            var name = arg[..cut];
            foreach (var o in options)
                if (o.Arity.MaximumNumberOfValues == 0 && (o.Name == name || o.Aliases.Contains(name)))
                    return $"{name} takes no value";
        }

        foreach (var child in command.Children)
            if (child is OptionResult { IdentifierTokenCount: > 1 } repeated)
                return $"{repeated.Option.Name} is given more than once";

        if (result.Errors.Count == 0) return null;

        foreach (var e in result.Errors)
        {
            switch (e.SymbolResult)
            {
                case OptionResult o when o.Tokens.Count == 0 && o.Option.Arity.MinimumNumberOfValues > 0:
                    return $"{o.Option.Name} needs a value";
                case OptionResult or ArgumentResult { Parent: OptionResult }:
                    return e.Message;
            }
        }

        foreach (var e in result.Errors)
            if (e.SymbolResult is ArgumentResult a)
                return a.Tokens.Count == 0 ? $"{a.Argument.Name} is missing" : e.Message;

        if (result.UnmatchedTokens.Count > 0)
        {
            var word = result.UnmatchedTokens[0];
            return word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected argument '{word}'";
        }

        return result.Errors[0].Message;
    }
}
