using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Cropline.Cli;
using Cropline.Engine.Logging;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Replay;
using Cropline.Game.Service;
using Cropline.Game.Setup;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>rounds [--level ID|N] [--rounds N] [--seed S] [--bots N] [--difficulty easy|normal|hard]</c>: plays whole
/// rounds with no window, the player's harvester on autopilot and the bots at the difficulty given (normal
/// when left out), at a fixed 60 Hz, through the real state machine from the start of a
/// round back to the main menu. One JSON line per round; the same arguments give the same lines except the
/// two wall-clock figures.
/// </summary>
public static class RoundsCommand
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>Frames stepped in the menu before a round starts and after it ends (the cleanup runs in them).</summary>
    private const int MenuFrames = 3;

    public const string Name = "rounds";

    /// <summary>Seconds of play past the round's timer after which a round that has not ended is stuck.</summary>
    private const float StuckAfterSeconds = 60;

    /// <summary>A round that did not end: no line is written for it, and the run ends in an error.</summary>
    private sealed class RoundNotEndedException(string message) : Exception(message);

    private sealed class Line
    {
        public readonly Option<string?> Content = Flags.Content();
        public readonly Option<string?> Level = Flags.Level("field to play (default: the first)");
        public readonly Option<int> Rounds = Flags.Rounds();
        public readonly Option<int?> Seed = Flags.Seed("seed of the first round, the next rounds count on from it; 1 when left out");
        public readonly Option<int?> Bots = Flags.Bots();
        public readonly Option<bool> Split = Flags.Split();
        public readonly Option<string?> Difficulty = Flags.Difficulty();
        public readonly Option<int> Jobs = Flags.Jobs();
        public readonly Option<string?> AnalyticsDir = Flags.AnalyticsDir();
        public readonly Option<string?> RemoteConfig = Flags.RemoteConfig();
        public readonly Option<string?> SaveReplays = Flags.SaveReplays();

        public Command Command() =>
            new(Name, "play whole rounds with no window at a fixed 60 Hz, the player on autopilot; one JSON line per round")
            {
                Level, Rounds, Seed, Bots, Split, Difficulty, Jobs, Content, AnalyticsDir, RemoteConfig, SaveReplays,
            };
    }

    public static Command Define() => new Line().Command();

    public static int Run(string[] args) => Run(args, Console.Out);

    /// <summary>Set in the runner it starts again for rounds side by side (see <see cref="OnServerCollector"/>).</summary>
    private const string RestartedMarker = "CROPLINE_SIM_ROUNDS_RESTARTED";

    /// <summary>
    /// Rounds side by side plant a field in every world at once, and the workstation collector, one thread for
    /// the whole process, then stops them all for most of their time; the server collector works on every core.
    /// The collector is chosen when a process starts, and one round alone plays faster on the workstation one,
    /// so the runner starts itself once more with the server collector for <c>--jobs</c> above 1, its output
    /// and exit code passed straight through. Null when it runs on here (a test's output, the server collector
    /// already, or a process that cannot be started).
    /// </summary>
    private static int? OnServerCollector(string[] args)
    {
        if (System.Runtime.GCSettings.IsServerGC || Environment.GetEnvironmentVariable(RestartedMarker) != null) return null;
        var host = Environment.ProcessPath;
        var entry = Environment.GetCommandLineArgs();
        if (host == null || entry.Length == 0) return null;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started through the dotnet host, the program's own file comes first; through its own launcher it does not.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(entry[0]);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment[RestartedMarker] = "1";
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }

        if (child == null) return null;
        using (child)
        {
            // A signal that ends this runner (a terminal's Ctrl+C reaches both, a kill only this one) ends the
            // rounds it started too, rather than leaving them writing to the same output.
            void Stop(PosixSignalContext _)
            {
                try
                {
                    child.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }
            }

            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
            using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
            using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            child.WaitForExit();
            return child.ExitCode;
        }
    }

    public static int Run(string[] args, TextWriter output)
    {
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, Console.Error) is { } exit) return exit;
        var level = parsed.Get(line.Level);
        var rounds = parsed.Get(line.Rounds);
        var seed = parsed.Get(line.Seed) ?? 1;
        var bots = parsed.Get(line.Bots);
        var split = parsed.Get(line.Split);
        var jobs = parsed.Get(line.Jobs);
        var analyticsDir = parsed.Get(line.AnalyticsDir);
        var remoteConfig = parsed.Get(line.RemoteConfig);
        var saveReplays = parsed.Get(line.SaveReplays);
        if (jobs > 1 && rounds > 1 && ReferenceEquals(output, Console.Out) && OnServerCollector(args) is { } restarted) return restarted;
        var difficulty = BotDifficulty.Normal;
        if (parsed.Get(line.Difficulty) is { } named) BotSkillTable.TryParse(named, out difficulty);

        if (!SimCommandLine.TryLoadField(command, parsed.Get(line.Content), level, out var content, out var levelData, out var refused)) return refused;

        if (bots is { } count)
        {
            // More bots than the field has start spots would be reported while fewer play.
            var room = LevelChoice.BotRoom(content, levelData);
            if (count > room) return SimCommandLine.Fail(command, $"--bots: field {levelData.LevelId} has room for {room} bots, not {count}");
            levelData.botsCount = count;
        }

        Log.MinimumLevel = LogLevel.Warning;
        var source = RemoteConfigSources.From(remoteConfig ?? content.RuntimeSettings.GameSettingText(SettingKeys.RemoteConfigSource), content.Directory);
        using var files = analyticsDir == null ? null : new AnalyticsFiles(analyticsDir);
        ContentFingerprint? fingerprint = null;
        if (saveReplays != null)
        {
            Directory.CreateDirectory(saveReplays);
            fingerprint = ContentFingerprint.Of(content.Directory);
        }

        var services = new RoundServices(source, files, saveReplays, fingerprint);
        // --split writes its own line per round on standard error; a progress line would only get in its way.
        using var progress = split ? new Progress("rounds played", rounds, Console.Error, enabled: false) : Progress.OnTerminal("rounds played", rounds);
        if (jobs <= 1 || rounds == 1)
        {
            for (var r = 0; r < rounds; r++)
            {
                progress.Report(r);
                (string Line, string? Split) played;
                try
                {
                    played = PlayRound(content, levelData, unchecked(seed + r), difficulty, split, collect: true, services);
                }
                catch (RoundNotEndedException ex)
                {
                    return SimCommandLine.Fail(command, ex.Message, 1);
                }

                if (played.Split != null) Console.Error.WriteLine(played.Split);
                output.WriteLine(played.Line);
            }
        }
        else
        {
            try
            {
                PlaySideBySide(content, levelData, seed, rounds, Math.Min(jobs, rounds), difficulty, split, output, progress, services);
            }
            catch (RoundNotEndedException ex)
            {
                return SimCommandLine.Fail(command, ex.Message, 1);
            }
        }

        return 0;
    }

    /// <summary>
    /// Plays the rounds in <paramref name="jobs"/> worlds on as many threads, each thread taking the next
    /// round not yet begun; the lines are written in round order as soon as all before them are, so the
    /// output is that of one job. The progress counts the rounds finished.
    /// </summary>
    private static void PlaySideBySide(GameContent content, LevelData level, int seed, int rounds, int jobs,
        BotDifficulty difficulty, bool split, TextWriter output, Progress progress, RoundServices services)
    {
        var results = new (string Line, string? Split)?[rounds];
        var gate = new object();
        var next = -1;
        var finished = 0;
        Exception? failure = null;
        var failedRound = rounds;
        var threads = new Thread[jobs];
        for (var j = 0; j < jobs; j++)
        {
            threads[j] = new Thread(() =>
            {
                while (Volatile.Read(ref failure) == null)
                {
                    var r = Interlocked.Increment(ref next);
                    if (r >= rounds) return;
                    try
                    {
                        var played = PlayRound(content, level, unchecked(seed + r), difficulty, split, collect: false, services);
                        lock (gate)
                        {
                            results[r] = played;
                            finished++;
                            Monitor.PulseAll(gate);
                        }
                    }
                    catch (Exception ex)
                    {
                        lock (gate)
                        {
                            // The earliest round that failed is the one reported, as one job would have.
                            if (failure == null || r < failedRound)
                            {
                                failure = ex;
                                failedRound = r;
                            }

                            Monitor.PulseAll(gate);
                        }

                        return;
                    }
                }
            })
            {
                IsBackground = true,
                Name = "round job " + (j + 1).ToString(CultureInfo.InvariantCulture),
            };
            threads[j].Start();
        }

        var written = 0;
        for (; written < rounds; written++)
        {
            (string Line, string? Split) played;
            lock (gate)
            {
                while (results[written] == null && failure == null)
                {
                    progress.Report(finished);
                    Monitor.Wait(gate, 250);
                }

                if (results[written] == null) break;
                played = results[written]!.Value;
                // Written lines are not kept: a long run holds only those waiting for an earlier round.
                results[written] = null;
                progress.Report(finished);
            }

            Write(played);
        }

        foreach (var t in threads) t.Join();
        if (failure == null) return;
        // The rounds handed out before the one that failed have finished by now: their lines come first, as
        // one job would have written them.
        for (; written < rounds && results[written] is { } done; written++) Write(done);
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);

        void Write((string Line, string? Split) played)
        {
            if (played.Split != null) Console.Error.WriteLine(played.Split);
            output.WriteLine(played.Line);
        }
    }

    /// <summary>
    /// Plays one round in a world of its own, made and disposed on the calling thread; returns its line and,
    /// with <paramref name="split"/>, the line of where its time went.
    /// </summary>
    /// <summary>The user id the runner's rounds ask the remote configuration with.</summary>
    public const string DeviceId = "cropline-sim";

    /// <summary>The analytics files of <c>--analytics-dir</c>, shared by every round of the run (its writes take turns).</summary>
    private sealed class AnalyticsFiles(string folder) : IDisposable
    {
        public readonly JsonLinesMetricsService Metrics = new(new JsonLinesEventLog(Path.Combine(folder, "metrics.jsonl")));
        public readonly JsonLinesAttributionService Attribution = new(new JsonLinesEventLog(Path.Combine(folder, "attribution.jsonl")));

        public void Dispose()
        {
            Metrics.Dispose();
            Attribution.Dispose();
        }
    }

    /// <summary>What each round's host gives it: the one remote configuration source, and the run's files or counters of its own.</summary>
    private sealed class RoundServices(IRemoteConfigSource source, AnalyticsFiles? files, string? replays, ContentFingerprint? fingerprint)
    {
        /// <summary>A recorder of the round about to start in <paramref name="world"/>, when replays are saved.</summary>
        public ReplayRecorder? RecorderFor(World world, GameManager manager, GameScene scene) =>
            replays == null || fingerprint == null || scene.Input == null ? null : new ReplayRecorder(world, manager, scene.Input, new ReplayRecorder.Settings
            {
                PathFor = seed =>
                {
                    // The same seed's replay of an earlier run gives way to this one's.
                    var path = Path.Combine(replays, "round-" + seed.ToString(CultureInfo.InvariantCulture) + ReplayFormat.Extension);
                    File.Delete(path);
                    return path;
                },
                Content = fingerprint,
                RecordedBy = SimCommandLine.Name,
                Autopilot = true,
                FinishedByHost = true,
            });

        public HostServices ForRound() => new()
        {
            RemoteConfig = source,
            Device = new DeviceIdentity(DeviceId),
            // Without a folder the events are counted (the --split line shows how many) and dropped.
            Metrics = files != null ? files.Metrics : new CountingMetricsService(),
            Attribution = files != null ? files.Attribution : new CountingAttributionService(),
            Social = new LocalSocialService(),
            Cloud = new LocalCloudServices(),
        };
    }

    private static (string Line, string? Split) PlayRound(GameContent content, LevelData level, int seed, BotDifficulty difficulty, bool split,
        bool collect, RoundServices roundServices)
    {
        var services = roundServices.ForRound();
        var cost = new CostSplit();
        var watch = Stopwatch.StartNew();
        using var world = new World(seed);
        Engine.Services.LocalServices.Register(world);
        // Rounds are played on a day of their own, not the machine's: whatever reads the wall clock repeats.
        world.Services.Set<Engine.Services.IClock>(new Engine.Services.ManualClock(Engine.Services.ManualClock.FixedDay));
        if (!collect) CleanupSystem.SetCollects(world, false);
        var (manager, scene) = GameBootstrap.Start(world, null, content, services);
        // The same arguments give the same events: the round waits for the remote configuration's answer
        // (it is taken in at the first menu frame), where the window plays on without it.
        var waited = Stopwatch.StartNew();
        while (RemoteConfigUpdater.IsFetching(world) && waited.Elapsed < RemoteConfigUpdater.FetchTimeout + TimeSpan.FromSeconds(1)) Thread.Sleep(1);
        GameData.BotDifficulty = difficulty;
        Autopilot.Attach(scene);
        // A few frames in the menu first, as a player would spend: the start-up cleanup (a full collection)
        // runs two frames after the menu opens and would otherwise land in the round's first frame.
        HeadlessMenu.Open(world, MenuFrames, FrameDelta);

        using var tally = new RoundTally(world);
        using var recorder = roundServices.RecorderFor(world, manager, scene);
        IngameManager.Instance!.CurrentLevelId = level.LevelId;
        var planner = PlannerClock.Of(world);
        cost.Mark(watch);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        manager.StartGame();
        cost.Mark(watch);
        cost.StartBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        var frames = 0;
        // A round ends on its timer at the latest, some seconds of revive and wreck after it; one that has not
        // ended a minute past that never will, and is reported as a fault, not as a round.
        var frameLimit = (int)Math.Ceiling((content.Config.RoundTime + StuckAfterSeconds) / FrameDelta);
        while (manager.CurrentState != GameState.GameOver && frames < frameLimit)
        {
            world.Step(FrameDelta);
            frames++;
            if (frames == 1)
            {
                cost.Mark(watch);
                cost.PlanMs = -planner.Milliseconds;
            }

            if (split && world.Physics is PhysicsWorld physics) cost.Count(physics.LastStep);
            tally.AfterFrame();
            recorder?.AfterStep();
            if (manager.CurrentState == GameState.Revive) manager.CancelRevive();
        }

        if (manager.CurrentState != GameState.GameOver || tally.Result.Length == 0)
            throw new RoundNotEndedException($"round {seed} had not ended after {frames * FrameDelta:0} s of play (its timer is {content.Config.RoundTime:0.##} s)");

        var simSeconds = frames * FrameDelta;
        // Read now: the shares are of the field's total, which the return to the menu empties. The timing
        // fields are filled in once the menu is back.
        const string WallMark = "\"wallSeconds\":0.000,\"speedup\":0.0,";
        var roundLine = tally.Line(seed, level.LevelId, level.botsCount, BotSkillTable.NameOf(difficulty), simSeconds, 0);

        cost.Mark(watch);
        cost.PlanMs += planner.Milliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        // Back to the menu as the screens would take it: results, rate-us, main menu and its cleanup.
        manager.ShowRateUs();
        manager.ShowMainMenu();
        for (var i = 0; i < MenuFrames; i++) world.Step(FrameDelta);
        cost.EndBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var wall = watch.Elapsed.TotalSeconds;
        cost.Mark(watch);
        var splitLine = split ? cost.Format(seed, frames, services.Metrics is CountingMetricsService counted ? counted.Events : -1) : null;

        var inv = CultureInfo.InvariantCulture;
        var timed = roundLine.Replace(WallMark, string.Create(inv, $"\"wallSeconds\":{wall:0.000},\"speedup\":{(wall > 0 ? simSeconds / wall : 0):0.0},"), StringComparison.Ordinal);
        if (recorder != null)
        {
            recorder.Finish(timed);
            recorder.Written?.WaitUntilWritten();
        }

        return (timed, splitLine);
    }

    /// <summary>
    /// Where a round's wall time goes: starting it (the field planted), its first frame, the frames of play,
    /// and the return to the menu with its cleanup; with the collector's pauses and collections over the round.
    /// </summary>
    private sealed class CostSplit
    {
        private readonly List<double> _marks = new();
        private readonly TimeSpan _pause0 = GC.GetTotalPauseDuration();
        private readonly int[] _gc0 = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };

        private long _steps, _candidates, _pairs, _contacts, _moving;

        /// <summary>The autopilot's planning over the frames of play after the first.</summary>
        public double PlanMs;

        /// <summary>Bytes allocated on the round's thread by starting it, and by the return to the menu.</summary>
        public long StartBytes, EndBytes;

        public void Mark(Stopwatch watch) => _marks.Add(watch.Elapsed.TotalMilliseconds);

        /// <summary>Adds the physics figures of the frame's last fixed step.</summary>
        public void Count(PhysicsStats step)
        {
            _steps++;
            _candidates += step.CandidateChecks;
            _pairs += step.PairChecks;
            _contacts += step.Contacts;
            _moving += step.MovingVolumes;
        }

        private long Avg(long total) => _steps > 0 ? total / _steps : 0;

        public string Format(int seed, int frames, int analyticsEvents)
        {
            var inv = CultureInfo.InvariantCulture;
            double At(int i) => i < _marks.Count ? _marks[i] : _marks[^1];
            var play = At(3) - At(2);
            return string.Create(inv,
                $"{{\"seed\":{seed},\"createMs\":{At(0):0.0},\"startMs\":{At(1) - At(0):0.0},\"firstFrameMs\":{At(2) - At(1):0.0},\"playMs\":{play:0.0}," +
                $"\"playMsPerFrame\":{(frames > 1 ? play / (frames - 1) : 0):0.000},\"planMs\":{PlanMs:0.0},\"planShare\":{(play > 0 ? PlanMs / play : 0):0.000}," +
                $"\"endMs\":{At(4) - At(3):0.0},\"startBytes\":{StartBytes},\"endBytes\":{EndBytes}," +
                $"\"gcPauseMs\":{(GC.GetTotalPauseDuration() - _pause0).TotalMilliseconds:0.0}," +
                $"\"collections\":[{GC.CollectionCount(0) - _gc0[0]},{GC.CollectionCount(1) - _gc0[1]},{GC.CollectionCount(2) - _gc0[2]}]," +
                $"\"heapAfterMB\":{GC.GetTotalMemory(false) / 1048576.0:0.0}," +
                $"\"perStep\":{{\"moving\":{Avg(_moving)},\"candidates\":{Avg(_candidates)},\"pairs\":{Avg(_pairs)},\"contacts\":{Avg(_contacts)}}}") +
                (analyticsEvents >= 0 ? string.Create(inv, $",\"analyticsEventsDropped\":{analyticsEvents}}}") : "}");
        }
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
}
