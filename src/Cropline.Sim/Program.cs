namespace Cropline.Sim;

/// <summary>The headless runner: whole rounds, content checks and benchmarks, one JSON line per result.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: cropline-sim COMMAND [options]");
            return 2;
        }

        switch (args[0])
        {
            case "png-info": return Commands.PngInfoCommand.Run(args.AsSpan(1));
            case "check-content": return Commands.CheckContentCommand.Run(args);
            case "bench-field": return Commands.BenchFieldCommand.Run(args);
            case "rounds": return Commands.RoundsCommand.Run(args);
            case "bench-frame": return Commands.BenchFrameCommand.Run(args.AsSpan(1));
            case "steering": return Commands.SteeringCommand.Run(args);
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'");
                return 2;
        }
    }
}
