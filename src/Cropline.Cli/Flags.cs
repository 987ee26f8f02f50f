using System.CommandLine;

namespace Cropline.Cli;

/// <summary>
/// Every flag of the window (<c>cropline</c>) and of the runner (<c>cropline-sim</c>), defined once: its
/// name, its help text, its kind and its limits. A flag both programs take is the same flag in both, read
/// and refused the same way. A new flag is one method here (built from an <see cref="OptionKit"/> kind),
/// added to the command that takes it and read there with <see cref="ParsedLine.Get{T}(Option{T})"/>.
/// </summary>
public static class Flags
{
    /// <summary>The most rounds one run of the runner plays.</summary>
    public const int MaxRounds = 100_000;

    /// <summary>The most frames the window's <c>--frames</c> takes (over four hours at 60 frames a second).</summary>
    public const int MaxWindowFrames = 1_000_000;

    /// <summary>The longest trail <c>--trail</c> gives.</summary>
    public const int MaxTrail = 300;

    // bench-frame's sizes. The warm-up unrolls every trail and still grows as harvesters × trucks² (each new
    // truck's punch looks through every running tween): 40 × 300 takes some 8 s, 40 × 400 some 15 s, so the
    // caps (50 × 500) stay within a couple of minutes; a frame there costs a few milliseconds.
    public const int MaxBenchHarvesters = 50;
    public const int MaxBenchTrucks = 500;
    public const int MaxBenchFrames = 10_000;

    /// <summary>
    /// The most scripted wall requests steering makes: a thousand take under a second, so the cap's run
    /// stays near a minute.
    /// </summary>
    public const int MaxWallRequests = 100_000;

    /// <summary>The most plantings bench-field repeats.</summary>
    public const int MaxBenchRepeat = 1_000;

    // ---- both programs ----

    public static Option<string?> Content() =>
        OptionKit.InputFolder("--content",
            "play the content in DIR (a copy to change, say) instead of the content folder found in the current folder, the program's folder or their parents");

    public static Option<int?> Seed(string description) =>
        OptionKit.OptionalWholeNumber("--seed", description, int.MinValue, int.MaxValue, "S");

    public static Option<string?> Level(string description) =>
        OptionKit.Text("--level", description + "; by id or by number, counted from 1", "ID|N");

    public static Option<string?> RemoteConfig() =>
        OptionKit.InputFileOrAddress("--remote-config",
            "fetch the remote configuration once at start from a JSON file or an http(s) address, instead of the content's setting; a source that fails leaves the local settings");

    // ---- the window ----

    public static Option<string?> Analytics() =>
        OptionKit.Choice("--analytics", "keep analytics events in the data folder's analytics/ files, or not; kept in the saved game like any setting", "on", "off");

    public static Option<int?> WindowFrames() =>
        OptionKit.OptionalWholeNumber("--frames", "quit after N drawn frames, exit code 0", 1, MaxWindowFrames);

    public static Option<string?> Replay() =>
        OptionKit.InputFile("--replay", "watch a replay (the data folder's replays/, or rounds --save-replays) instead of playing: Space pauses, 1-4 play at 0.5x, 1x, 2x, 4x, F frees the camera (drag pans, the wheel zooms, Tab follows the next harvester), Esc leaves; nothing is saved");

    public static Option<string?> Screenshot() =>
        OptionKit.OutputFile("--screenshot", "write the last frame as a PNG to FILE (the name must end in .png)", ".png");

    public static Option<string?> DataDir() =>
        OptionKit.OutputFolder("--data-dir", "folder for the saved game and the log, instead of the user's data folder");

    /// <summary>
    /// The smallest window, half the portrait window it first opens as: narrower or shorter, the screens'
    /// text grows too small to read. <c>--window-size</c> refuses a smaller one and the window cannot be
    /// dragged smaller.
    /// </summary>
    public static readonly PixelSize MinWindowSize = new(270, 480);

    /// <summary>The shorter side of the smallest window: no side of a window is ever smaller.</summary>
    public const int MinWindowSide = 270;

    /// <summary>The largest window side <c>--window-size</c> takes.</summary>
    public const int MaxWindowSide = 8192;

    public static Option<PixelSize?> WindowSize() => OptionKit.Size("--window-size",
        "open the window at this size in pixels, WIDTHxHEIGHT, instead of the size it had when last closed", MinWindowSize, MaxWindowSide);

    public static Option<bool> Autoplay() => OptionKit.Switch("--autoplay", "the game plays itself: the player's harvester drives itself and the buttons are pressed through the pointer, round after round; a JSON line on standard output as each round starts and as its results are recorded");

    public static Option<bool> Stats() =>
        OptionKit.Switch("--stats", "run uncapped and print frame statistics as one JSON line at exit");

    /// <summary>The most frames <c>--window-bench</c> times of each half.</summary>
    public const int MaxWindowBenchFrames = 100_000;

    public static Option<int?> WindowBench() =>
        OptionKit.OptionalWholeNumber("--window-bench",
            "time N frames of an empty window, then N frames of play (a round in progress, not the menus), uncapped, and print both as one JSON line",
            10, MaxWindowBenchFrames);

    public static Option<string?> WindowBenchView() =>
        OptionKit.Choice("--window-bench-view",
            "what the second half of --window-bench times: a round in play (the default) or the main menu with its carousel, left standing (run it without --autoplay)",
            "play", "menu");

    public static Option<int?> Quality(int levels) =>
        OptionKit.OptionalWholeNumber("--quality",
            "start at quality level N, 0 without shadows, 1 with; the game may change it later", 0, levels - 1);

    public static Option<bool> Demo() => OptionKit.Switch("--demo", "show the renderer's demo scene instead of the game");

    public static Option<int?> Trail() =>
        OptionKit.OptionalWholeNumber("--trail", "for testing: the player starts every round with N loaded trucks", 0, MaxTrail);

    public static Option<bool> FixedStep() =>
        OptionKit.Switch("--fixed-step",
            "for testing: every drawn frame moves the game on by 1/60 s, whatever the clock says, so frame N of a seeded run always shows the same moment");

    public static Option<double?> CrashAt() =>
        OptionKit.OptionalDecimal("--crash-at",
            "for testing: the player's harvester is destroyed S seconds into every round, to look at the wreck", 0.1, 600, "S");

    public static Option<double?> PauseAt() =>
        OptionKit.OptionalDecimal("--pause-at",
            "for testing: every round is paused S seconds into play, as the pause button would pause it, to look at the pause card", 0.1, 600, "S");

    public static Option<bool> BuyNoAds() =>
        OptionKit.Switch("--buy-no-ads",
            "for testing: as the main menu first shows, open the purchase that removes the ads, as the menu's button does (the waiting screen and the store's confirmation dialog)");

    public static Option<string?> Difficulty() =>
        OptionKit.Choice("--difficulty", "how hard the bots play (normal when left out)", "easy", "normal", "hard");

    /// <summary>The longest load <c>--ad-load-delay</c> gives the local ads.</summary>
    public const double MaxAdLoadDelay = 60;

    public static Option<bool> Offline() =>
        OptionKit.Switch("--offline",
            "for testing: the network is unreachable from the start, so no ad loads or shows and the revive offer is not made");

    public static Option<double?> AdLoadDelay() =>
        OptionKit.OptionalDecimal("--ad-load-delay",
            "for testing: the local ads take S seconds to load (0 to 60; the content's setting when left out)", 0, MaxAdLoadDelay, "S");

    public static Option<bool> AdNoFill() =>
        OptionKit.Switch("--ad-no-fill", "for testing: the local ad service has no ad to give, so every load fails (and the revive offer is not made)");

    public static Option<bool> AdDisplayFails() =>
        OptionKit.Switch("--ad-display-fails", "for testing: every ad the local ad service is asked to show fails to display");

    // ---- the runner ----

    public static Option<int> Rounds() =>
        OptionKit.WholeNumber("--rounds", "rounds to play, with seeds S, S+1, ...", 1, MaxRounds, 1);

    public static Option<int?> Bots() =>
        OptionKit.OptionalWholeNumber("--bots",
            "bots in each round instead of the field's own number, up to the room the field has (a start spot and a colour each)",
            0, int.MaxValue);

    public static Option<string?> AnalyticsDir() =>
        OptionKit.OutputFolder("--analytics-dir", "write the analytics services' events as JSON lines into DIR (metrics.jsonl, attribution.jsonl); none are written without it");

    public static Option<string?> SaveReplays() =>
        OptionKit.OutputFolder("--save-replays", "write each round's replay into DIR (round-SEED.crpl), to play again with replay FILE");

    public static Argument<string?> ReplayFile() =>
        OptionKit.InputFileArgument("FILE", "a replay: the window's data folder's replays/, or rounds --save-replays");

    public static Option<bool> Verify() =>
        OptionKit.Switch("--verify", "exit with code 1 when the results line differs from the one the replay stored (timing aside), or when it has none");

    /// <summary>The most worlds <c>rounds --jobs</c> plays side by side.</summary>
    public const int MaxJobs = 256;

    public static Option<int> Jobs() =>
        OptionKit.WholeNumber("--jobs", "rounds played side by side, each in a world of its own on a thread of its own; the lines stay those of one job, in round order",
            1, MaxJobs, 1);

    public static Option<bool> Split() =>
        OptionKit.Switch("--split", "also write, per round on standard error, where its wall time went");

    public static Option<int> Harvesters() =>
        OptionKit.WholeNumber("--harvesters", "bots driving side by side", 1, MaxBenchHarvesters, 10);

    public static Option<int> Trucks() =>
        OptionKit.WholeNumber("--trucks", "trucks in each bot's trail", 0, MaxBenchTrucks, 100);

    public static Option<int> MeasuredFrames() =>
        OptionKit.WholeNumber("--frames", "frames timed after the warm-up", 1, MaxBenchFrames, 600);

    public static Option<int> Repeat() =>
        OptionKit.WholeNumber("--repeat", "times the field is planted and removed", 1, MaxBenchRepeat, 10);

    public static Option<int> WallRequests(int byDefault) =>
        OptionKit.WholeNumber("--wall-requests", "scripted key and stick requests at walls and in corners", 1, MaxWallRequests, byDefault);

    public static Option<string?> WavOut() =>
        OptionKit.OutputFile("--out", "write the round's sound to FILE as 16-bit PCM (the name must end in .wav)", ".wav");

    public static Option<bool> Music() =>
        OptionKit.Switch("--music", "mix the music in as well (left out by default, so the effects stand alone)");

    /// <summary>The window's debug panel and scenes.</summary>
    public static Option<bool> Debug() =>
        OptionKit.Switch("--debug", "open the debug panel at start (F1 shows and hides it)");

    public static Option<bool> AiDebug() =>
        OptionKit.Switch("--ai-debug", "open the bots' test scene instead of the game: level 1, bots placed and removed by hand, sheaves dropped under the held pointer");

    public static Option<bool> Details() =>
        OptionKit.Switch("--details", "also print a line per level: its world, bots, crop areas, plants and unlock");
}
