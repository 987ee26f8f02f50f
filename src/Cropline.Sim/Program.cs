using Cropline.Cli;

namespace Cropline.Sim;

/// <summary>The headless runner: whole rounds, content checks and benchmarks, one JSON line per result.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var where = args.Length > 0 ? $"{SimCommandLine.Name} {args[0]}" : SimCommandLine.Name;
        // Every line of the runner is for a program to read: one that cannot be written is an error, and a
        // reader that has gone (| head) ends the run at once, with nothing more to say.
        using var output = MachineOutput.OpenStandardOutput(out var closed);
        if (output == null)
        {
            CliParser.Fail(where, closed!, Console.Error);
            return CliParser.UsageExitCode;
        }

        Console.SetOut(output);
        output.WatchReader(static () => Environment.Exit(0));
        return Execute(args);
    }

    /// <summary>The runner on a line, with standard output as it is set (tests catch it in a writer of their own).</summary>
    public static int Execute(string[] args)
    {
        var where = args.Length > 0 ? $"{SimCommandLine.Name} {args[0]}" : SimCommandLine.Name;
        try
        {
            return Run(args);
        }
        catch (MachineOutputException ex) when (ex.ReaderGone)
        {
            return 0;
        }
        catch (MachineOutputException ex)
        {
            CliParser.Fail(where, ex.Message, Console.Error);
            return 1;
        }
        catch (Exception ex)
        {
            // A fault of the runner itself: one line that says what broke, never a stack trace.
            CliParser.Fail(where, $"stopped by an unexpected {ex.GetType().Name}: {ex.Message}", Console.Error);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        if (args.Length == 0) return SimCommandLine.RunWithoutCommand(args, Console.Out, Console.Error);

        switch (args[0])
        {
            case "png-info": return Commands.PngInfoCommand.Run(args.AsSpan(1));
            case "png-diff": return Commands.PngDiffCommand.Run(args.AsSpan(1));
            case "check-content": return Commands.CheckContentCommand.Run(args);
            case "bench-field": return Commands.BenchFieldCommand.Run(args);
            case "rounds": return Commands.RoundsCommand.Run(args);
            case "bench-frame": return Commands.BenchFrameCommand.Run(args.AsSpan(1));
            case "steering": return Commands.SteeringCommand.Run(args);
            case "render-audio": return Commands.RenderAudioCommand.Run(args);
            case "analytics": return Commands.AnalyticsCommand.Run(args);
            case "replay": return Commands.ReplayCommand.Run(args);
            default: return SimCommandLine.RunWithoutCommand(args, Console.Out, Console.Error);
        }
    }
}
