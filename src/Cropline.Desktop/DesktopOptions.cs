using System.Globalization;
using Cropline.Engine.Rendering;
using Cropline.Game.AI;

namespace Cropline.Desktop;

/// <summary>
/// The command line of the window: automation flags for tests and benchmarks. Parsing never throws;
/// a bad command line yields a message meant for the person who typed it.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>The longest trail <c>--trail</c> gives.</summary>
    public const int MaxTrail = 300;

    public const string Usage =
        """
        usage: cropline [options]

          --frames N          quit after N drawn frames (N >= 1), exit code 0
          --screenshot FILE   write the last frame as a PNG to FILE (must end in .png)
          --seed S            seed of the run (a 32-bit integer); random when left out
          --data-dir DIR      folder for the saved game and the log, instead of the user's data folder
          --level ID          field to play
          --autoplay          let the autopilot drive the player's harvester
          --stats             run uncapped and print frame statistics as one JSON line at exit
          --quality N         start at quality level N (0 without shadows, 1 with); the game may change it
          --demo              show the renderer's demo scene instead of the game
          --trail N           for testing: the player starts every round with N loaded trucks (0 to 300)
          --difficulty D      how well the bots play: easy, normal or hard (kept in the saved game)
          -h, --help          show this text
        """;

    /// <summary>Quit after this many drawn frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG written from the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed given on the command line, or null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Absolute path of the data folder given on the command line, or null for the default.</summary>
    public string? DataDir { get; init; }

    public string? Level { get; init; }

    public bool Autoplay { get; init; }

    public bool Stats { get; init; }

    /// <summary>The quality level to start at, or null for the default.</summary>
    public int? Quality { get; init; }

    /// <summary>Loaded trucks the player's harvester starts each round with (a testing aid), or null.</summary>
    public int? Trail { get; init; }

    /// <summary>The bots' difficulty given on the command line, or null to keep the saved setting.</summary>
    public BotDifficulty? Difficulty { get; init; }

    /// <summary>Show the built-in demo scene instead of starting the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The usage text was asked for.</summary>
    public bool Help { get; init; }

    /// <summary>
    /// Reads the command line. Both <c>--name value</c> and <c>--name=value</c> are understood; each
    /// option may be given once.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name == "-h") name = "--help";
            if (!IsKnown(name))
            {
                error = $"unknown option '{arg}'";
                return false;
            }

            if (!seen.Add(name))
            {
                error = $"{name} is given more than once";
                return false;
            }

            if (!TakesValue(name))
            {
                if (inlineValue != null)
                {
                    error = $"{name} takes no value";
                    return false;
                }

                options = name switch
                {
                    "--autoplay" => options with { Autoplay = true },
                    "--stats" => options with { Stats = true },
                    "--demo" => options with { Demo = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            string value;
            if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value";
                return false;
            }

            if (!TryApply(ref options, name, value, out error)) return false;
        }

        return true;
    }

    private static bool IsKnown(string name) => name is "--frames" or "--screenshot" or "--seed" or "--data-dir"
        or "--level" or "--autoplay" or "--stats" or "--quality" or "--demo" or "--trail" or "--difficulty" or "--help";

    private static bool TakesValue(string name) => name is "--frames" or "--screenshot" or "--seed" or "--data-dir"
        or "--level" or "--quality" or "--trail" or "--difficulty";

    private static bool TryApply(ref DesktopOptions options, string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    error = $"--frames needs a whole number of at least 1, not '{value}'";
                    return false;
                }

                options = options with { Frames = frames };
                return true;

            case "--quality":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var quality)
                    || quality >= QualitySettings.LevelCount)
                {
                    error = $"--quality needs 0 or 1, not '{value}'";
                    return false;
                }

                options = options with { Quality = quality };
                return true;

            case "--trail":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var trucks) || trucks > MaxTrail)
                {
                    error = $"--trail needs a whole number from 0 to {MaxTrail}, not '{value}'";
                    return false;
                }

                options = options with { Trail = trucks };
                return true;

            case "--difficulty":
                if (!BotSkillTable.TryParse(value, out var difficulty))
                {
                    error = $"--difficulty needs easy, normal or hard, not '{value}'";
                    return false;
                }

                options = options with { Difficulty = difficulty };
                return true;

            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    error = $"--seed needs a 32-bit integer, not '{value}'";
                    return false;
                }

                options = options with { Seed = seed };
                return true;

            case "--screenshot":
            {
                if (!TryFullPath(value, out var path))
                {
                    error = $"--screenshot: '{value}' is not a usable file path";
                    return false;
                }

                // The extension guards against a slip of the keyboard overwriting, say, a source file.
                if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"--screenshot: '{value}' must end in .png";
                    return false;
                }

                if (Directory.Exists(path))
                {
                    error = $"--screenshot: '{value}' is a folder";
                    return false;
                }

                options = options with { ScreenshotPath = path };
                return true;
            }

            case "--data-dir":
            {
                if (!TryFullPath(value, out var path))
                {
                    error = $"--data-dir: '{value}' is not a usable folder path";
                    return false;
                }

                if (File.Exists(path))
                {
                    error = $"--data-dir: '{value}' is a file, not a folder";
                    return false;
                }

                options = options with { DataDir = path };
                return true;
            }

            default: // --level
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = "--level needs a field id";
                    return false;
                }

                options = options with { Level = value };
                return true;
        }
    }

    private static bool TryFullPath(string value, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(value) || value.IndexOf('\0') >= 0) return false;
        try
        {
            path = Path.GetFullPath(value);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
