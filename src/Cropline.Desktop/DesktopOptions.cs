using System.CommandLine;
using Cropline.Cli;
using Cropline.Engine.Rendering;
using Cropline.Game.AI;

namespace Cropline.Desktop;

/// <summary>
/// The command line of the window: automation flags for tests and benchmarks, each defined in
/// <see cref="Flags"/> and read like the runner's. Parsing never throws; a bad command line yields one
/// line meant for the person who typed it.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>The program's name in its help and its messages.</summary>
    public const string Program = "cropline";

    /// <summary>The longest trail <c>--trail</c> gives.</summary>
    public const int MaxTrail = Flags.MaxTrail;

    /// <summary>Quit after this many drawn frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG written from the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed given on the command line, or null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Absolute path of the data folder given on the command line, or null for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The field to play as given (an id or a number); checked against the content once it is loaded.</summary>
    public string? Level { get; init; }

    public bool Autoplay { get; init; }

    public bool Stats { get; init; }

    /// <summary>Frames of each half of the side-by-side window benchmark (an empty window, then play), or null.</summary>
    public int? WindowBench { get; init; }

    /// <summary>What <c>--window-bench</c> times after the empty window: <c>play</c> (a round in progress) or <c>menu</c>.</summary>
    public string WindowBenchView { get; init; } = "play";

    /// <summary>The loop runs uncapped and without vertical sync: the figures say what the machine can do.</summary>
    public bool Uncapped => Stats || WindowBench != null;

    /// <summary>The quality level to start at, or null for the default.</summary>
    public int? Quality { get; init; }

    /// <summary>Loaded trucks the player's harvester starts each round with (a testing aid), or null.</summary>
    public int? Trail { get; init; }

    /// <summary>Every frame steps the game by 1/60 s instead of the time that passed (a testing aid).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Seconds into every round at which the player's harvester is destroyed (a testing aid), or null.</summary>
    public float? CrashAt { get; init; }

    /// <summary>Seconds into every round at which the round is paused as by the pause button (a testing aid), or null.</summary>
    public float? PauseAt { get; init; }

    /// <summary>The network is unreachable from the start (a testing aid).</summary>
    public bool Offline { get; init; }

    /// <summary>Seconds the local ads take to load, or null for the content's setting (a testing aid).</summary>
    public float? AdLoadDelay { get; init; }

    /// <summary>The local ads never load (a testing aid).</summary>
    public bool AdNoFill { get; init; }

    /// <summary>The local ads fail to display (a testing aid).</summary>
    public bool AdDisplayFails { get; init; }


    /// <summary>The no-ads purchase opens once the main menu shows (a testing aid).</summary>
    public bool BuyNoAds { get; init; }

    /// <summary>How hard the bots play; kept in the saved game.</summary>
    public BotDifficulty? Difficulty { get; init; }

    /// <summary>The window's size in pixels for this run, or null for the size it was last closed at.</summary>
    public PixelSize? WindowSize { get; init; }

    /// <summary>Where the remote configuration comes from (a file's absolute path or an http(s) address), or null for the content's setting.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Analytics switched on or off (kept in the saved game), or null to keep what it holds.</summary>
    public bool? Analytics { get; init; }

    /// <summary>Absolute path of the content folder given on the command line, or null to look for one.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Show the built-in demo scene instead of starting the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The debug panel shows from the start (F1 shows and hides it either way).</summary>
    public bool Debug { get; init; }

    /// <summary>The bots' test scene instead of the game.</summary>
    public bool AiDebug { get; init; }

    /// <summary>Absolute path of a replay to watch instead of playing, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>The usage text was asked for.</summary>
    public bool Help { get; init; }

    private sealed class Line
    {
        public readonly Option<int?> Frames = Flags.WindowFrames();
        public readonly Option<string?> Screenshot = Flags.Screenshot();
        public readonly Option<int?> Seed = Flags.Seed("seed of the run, so that it can be repeated; random when left out");
        public readonly Option<string?> DataDir = Flags.DataDir();
        public readonly Option<string?> Level = Flags.Level("field to play (default: the last field unlocked)");
        public readonly Option<bool> Autoplay = Flags.Autoplay();
        public readonly Option<bool> Stats = Flags.Stats();
        public readonly Option<int?> WindowBench = Flags.WindowBench();
        public readonly Option<string?> WindowBenchView = Flags.WindowBenchView();
        public readonly Option<int?> Quality = Flags.Quality(QualitySettings.LevelCount);
        public readonly Option<bool> Demo = Flags.Demo();
        public readonly Option<int?> Trail = Flags.Trail();
        public readonly Option<bool> FixedStep = Flags.FixedStep();
        public readonly Option<double?> CrashAt = Flags.CrashAt();
        public readonly Option<double?> PauseAt = Flags.PauseAt();
        public readonly Option<bool> BuyNoAds = Flags.BuyNoAds();
        public readonly Option<string?> Difficulty = Flags.Difficulty();
        public readonly Option<bool> Offline = Flags.Offline();
        public readonly Option<double?> AdLoadDelay = Flags.AdLoadDelay();
        public readonly Option<bool> AdNoFill = Flags.AdNoFill();
        public readonly Option<bool> AdDisplayFails = Flags.AdDisplayFails();
        public readonly Option<PixelSize?> WindowSize = Flags.WindowSize();
        public readonly Option<string?> RemoteConfig = Flags.RemoteConfig();
        public readonly Option<string?> Analytics = Flags.Analytics();
        public readonly Option<string?> Content = Flags.Content();
        public readonly Option<bool> Debug = Flags.Debug();
        public readonly Option<bool> AiDebug = Flags.AiDebug();
        public readonly Option<string?> Replay = Flags.Replay();

        public Command Command()
        {
            var top = CliParser.Program(Program,
                "Cropline: steer a combine harvester that never stops, harvest the field, grow a snake of trucks.");
            foreach (var option in new Option[] { Frames, Screenshot, Seed, DataDir, Level, Autoplay, Stats, WindowBench, WindowBenchView, Quality, Demo, Trail, FixedStep, CrashAt, PauseAt, BuyNoAds, Difficulty, Offline, AdLoadDelay, AdNoFill, AdDisplayFails, WindowSize, Content, RemoteConfig, Analytics, Debug, AiDebug, Replay })
                top.Options.Add(option);
            return top;
        }

        public DesktopOptions Read(ParsedLine parsed) => new()
        {
            Frames = parsed.Get(Frames),
            ScreenshotPath = parsed.Get(Screenshot),
            Seed = parsed.Get(Seed),
            DataDir = parsed.Get(DataDir),
            Level = parsed.Get(Level),
            Autoplay = parsed.Get(Autoplay),
            Stats = parsed.Get(Stats),
            WindowBench = parsed.Get(WindowBench),
            WindowBenchView = parsed.Get(WindowBenchView) ?? "play",
            Quality = parsed.Get(Quality),
            Demo = parsed.Get(Demo),
            Trail = parsed.Get(Trail),
            FixedStep = parsed.Get(FixedStep),
            CrashAt = parsed.Get(CrashAt) is { } crashAt ? (float)crashAt : null,
            PauseAt = parsed.Get(PauseAt) is { } pauseAt ? (float)pauseAt : null,
            BuyNoAds = parsed.Get(BuyNoAds),
            Difficulty = BotSkillTable.TryParse(parsed.Get(Difficulty), out var difficulty) ? difficulty : null,
            Offline = parsed.Get(Offline),
            AdLoadDelay = parsed.Get(AdLoadDelay) is { } adLoadDelay ? (float)adLoadDelay : null,
            AdNoFill = parsed.Get(AdNoFill),
            AdDisplayFails = parsed.Get(AdDisplayFails),
            WindowSize = parsed.Get(WindowSize),
            RemoteConfig = parsed.Get(RemoteConfig),
            Analytics = parsed.Get(Analytics) is { } analytics ? analytics == "on" : null,
            ContentDir = parsed.Get(Content),
            Debug = parsed.Get(Debug),
            AiDebug = parsed.Get(AiDebug),
            Replay = parsed.Get(Replay),
        };
    }

    /// <summary>The window's command line, for its help text.</summary>
    public static Command Define() => new Line().Command();

    /// <summary>
    /// Reads the command line: <paramref name="options"/> hold its values when it is good and asks to run.
    /// Finish the returned line (<see cref="ParsedLine.Finish"/>) for help or the one line of error.
    /// </summary>
    public static ParsedLine Parse(IReadOnlyList<string> args, out DesktopOptions options)
    {
        var line = new Line();
        var parsed = CliParser.Parse(line.Command(), args);
        options = parsed.ShouldRun ? line.Read(parsed) : new DesktopOptions { Help = parsed.IsHelp };
        return parsed;
    }

    /// <summary>
    /// Reads the command line. Both <c>--name value</c> and <c>--name=value</c> are understood; each
    /// option may be given once.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        var parsed = Parse(args, out options);
        error = parsed.Error ?? "";
        return parsed.Error == null;
    }
}
