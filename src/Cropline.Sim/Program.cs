using Cropline.Cli;

namespace Cropline.Sim;

/// <summary>The headless runner: whole rounds, content checks and benchmarks, one JSON line per result.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception ex)
        {
            // A fault of the runner itself: one line that says what broke, never a stack trace.
            var where = args.Length > 0 ? $"{SimCommandLine.Name} {args[0]}" : SimCommandLine.Name;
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
            case "analytics": return Commands.AnalyticsCommand.Run(args);
            default: return SimCommandLine.RunWithoutCommand(args, Console.Out, Console.Error);
        }
    }
}
