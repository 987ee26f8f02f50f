using Cropline.Cli;
using Cropline.Desktop.Demo;
using Cropline.Desktop.Rendering;
using Cropline.Engine;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.Storage;
using Cropline.Game.AI;
using R3;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Data;
using Cropline.Game.Input;
using Cropline.Game.Replay;
using Cropline.Game.Service;
using Cropline.Game.Setup;
using Cropline.Game.UI;

namespace Cropline.Desktop;

public static class Program
{
    /// <summary>The exit code of a window that could not be opened or a game that stopped on a fault.</summary>
    public const int WindowExitCode = 1;

    public static int Main(string[] args)
    {
        var parsed = DesktopOptions.Parse(args, out var options);
        if (parsed.Finish(DesktopOptions.Program, Console.Out, Console.Error) is { } exit) return exit;

        // With --autoplay or --stats standard output carries lines for a program: a line that cannot be
        // written is an error, and a reader that has gone (| head) ends the game as the close button does.
        string? closed = null;
        using var output = options.Autoplay || options.Stats ? MachineOutput.OpenStandardOutput(out closed) : null;
        if (options.Autoplay || options.Stats)
        {
            if (output == null)
            {
                CliParser.Fail(DesktopOptions.Program, closed!, Console.Error);
                return CliParser.UsageExitCode;
            }

            Console.SetOut(output);
        }

        using var console = Log.AddSink(new ConsoleLogSink(), alwaysErrors: true);
        // Watching a replay touches no data folder: no lock, no log file, no window size kept.
        if (options.Replay != null)
        {
            try
            {
                return WatchReplay(options);
            }
            catch (Exception ex) when (ex is not MachineOutputException)
            {
                CliParser.Fail(DesktopOptions.Program, $"stopped by an unexpected {ex.GetType().Name}: {ex.Message}", Console.Error);
                return WindowExitCode;
            }
        }

        var dataDir = DataPaths.Resolve(options.DataDir);
        // The default folder is checked as --data-dir is: a file or a loop where it should be would
        // otherwise fail every save of the session in silence.
        if (options.DataDir == null && PathCheck.OutputFolder(dataDir, out _) is { } badDefault)
        {
            CliParser.Fail(DesktopOptions.Program, $"the data folder {badDefault} ({DataPaths.Source()}); give another with --data-dir", Console.Error);
            return CliParser.UsageExitCode;
        }

        // One game per data folder: a second one would save its progress over the first one's.
        using var folderLock = DataFolderLock.TryTake(dataDir);
        if (folderLock == null)
        {
            CliParser.Fail(DesktopOptions.Program, $"the game is already running with the data folder {dataDir}; close it first, or give another with --data-dir", Console.Error);
            return WindowExitCode;
        }

        // Disposed in reverse: the sink leaves the log before its file is closed.
        using var logFile = OpenLogFile(dataDir);
        using var logFileEntry = logFile == null ? null : Log.AddSink(logFile, alwaysErrors: true);
        try
        {
            return Run(options, dataDir, output);
        }
        catch (MachineOutputException ex)
        {
            if (ex.ReaderGone) return 0;
            CliParser.Fail(DesktopOptions.Program, ex.Message, Console.Error);
            return WindowExitCode;
        }
        catch (Exception ex)
        {
            // The whole story goes to the log file; the person at the terminal gets one line.
            try
            {
                logFile?.Write(LogLevel.Error, ex.ToString());
            }
            catch (Exception)
            {
                // The log file is gone as well: the line below is all there is.
            }

            var details = logFile != null ? $" (details in {logFile.Path})" : "";
            CliParser.Fail(DesktopOptions.Program, $"stopped by an unexpected {ex.GetType().Name}: {ex.Message}{details}", Console.Error);
            return WindowExitCode;
        }
    }

    /// <summary>
    /// <c>--replay FILE</c>: the round played again in a world of its own with its screens, on its recorded
    /// frame times, steered by the viewer's keys (<see cref="Replays.ReplayViewer"/>). A file that cannot be
    /// played is one line and exit code 1; one without its end plays as far as it goes, saying so.
    /// </summary>
    private static int WatchReplay(DesktopOptions options)
    {
        var content = LoadContent(options, out var refused);
        if (content == null) return refused;
        ReplayData data;
        try
        {
            data = ReplayData.Read(options.Replay!);
        }
        catch (ReplayFileException ex)
        {
            CliParser.Fail(DesktopOptions.Program, $"{options.Replay}: {ex.Message}", Console.Error);
            return WindowExitCode;
        }

        if (DisplayCheck.Problem() is { } noDisplay)
        {
            CliParser.Fail(DesktopOptions.Program, noDisplay, Console.Error);
            return WindowExitCode;
        }

        ReplayPlayer player;
        GameScreens? screens = null;
        try
        {
            var plants = new List<(PlantData, System.Numerics.Vector4)>();
            foreach (var plant in content.Plants) plants.Add((plant, content.GetDefinition(plant).Color));
            player = new ReplayPlayer(data, content, ContentFingerprint.Of(content.Directory),
                scene => screens = GameScreens.Build(World.Current, scene.MainCamera, plants));
        }
        catch (ReplayFileException ex)
        {
            CliParser.Fail(DesktopOptions.Program, $"{options.Replay}: {ex.Message}", Console.Error);
            return WindowExitCode;
        }

        using (player)
        {
            if (!data.Finished)
                Log.Warning($"{options.Replay} has no end (the game stopped before the round's end): it plays as far as it goes, {data.FrameCount} frames");
            var viewer = new Replays.ReplayViewer(player)
            {
                FreeCameraChanged = free =>
                {
                    foreach (var view in screens?.Views ?? [])
                        if (view is Game.UI.Screens.NamePlatesView or Game.UI.Screens.LevelUpLabelsView) view.Root?.SetActive(!free);
                },
            };
            var app = new DesktopApp(options, player.World)
            {
                FeedsWorld = false,
                Stepper = viewer.Step,
                Started = static a =>
                {
                    a.Scene = new SceneRenderer(a.World);
                    Audio.DesktopSound.Start(a);
                },
                Stopping = static a => Audio.DesktopSound.Stop(a),
            };
            var preparedFor = (Width: 0, Height: 0);
            app.Draw = a =>
            {
                var size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                if (size != preparedFor)
                {
                    preparedFor = size;
                    Interface.CanvasDrawer.Prepare(a.World, a.Fonts);
                }

                Interface.CanvasDrawer.Draw(a.World, a.Fonts);
                viewer.DrawStatus(a);
                if (viewer.Leaving) a.RequestQuit();
            };
            return RunUntilStopped(app);
        }
    }

    private static GameContent? LoadContent(DesktopOptions options, out int refused)
    {
        refused = CliParser.UsageExitCode;
        var contentDir = options.ContentDir ?? ContentPaths.Find();
        var loaded = contentDir == null ? null : ContentLoader.Load(contentDir);
        if (loaded?.Content != null) return loaded.Content;
        Console.Error.WriteLine(contentDir == null
            ? $"cropline: no content folder found: looked for {ContentPaths.FolderName}/{ContentPaths.MarkerFile} in the current folder, the program's folder and their parents"
            : "cropline: the content is broken:");
        if (loaded != null) foreach (var p in loaded.Problems) Console.Error.WriteLine(p);
        return null;
    }

    private static int Run(DesktopOptions options, string dataDir, MachineOutput? output)
    {
        GameContent? content = null;
        string? levelId = null;
        if (!options.Demo)
        {
            var contentDir = options.ContentDir ?? ContentPaths.Find();
            var loaded = contentDir == null ? null : ContentLoader.Load(contentDir);
            if (loaded?.Content == null)
            {
                Console.Error.WriteLine(contentDir == null
                    ? $"cropline: no content folder found: looked for {ContentPaths.FolderName}/{ContentPaths.MarkerFile} in the current folder, the program's folder and their parents"
                    : "cropline: the content is broken:");
                if (loaded != null) foreach (var p in loaded.Problems) Console.Error.WriteLine(p);
                return CliParser.UsageExitCode;
            }

            content = loaded.Content;
            // Refused as the runner refuses it, rather than quietly playing another field.
            if (options.Level is { } given)
            {
                levelId = LevelChoice.Find(content.LevelsSettings, given)?.LevelId;
                if (levelId == null)
                {
                    CliParser.Fail(DesktopOptions.Program, LevelChoice.Unknown(content.LevelsSettings, given), Console.Error);
                    return CliParser.UsageExitCode;
                }
            }
        }

        // Raylib crashes natively without a display; say what is missing instead.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            CliParser.Fail(DesktopOptions.Program, noDisplay, Console.Error);
            return WindowExitCode;
        }

        var seed = options.Seed ?? Random.Shared.Next();
        if (options.Seed == null) Log.Info($"Seed {seed} (pass --seed {seed} to repeat this run).");

        using var world = new World(seed);
        // The platform's outside services: local stand-ins until they are connected.
        Engine.Services.LocalServices.Register(world);
        LocalAdsSetup.Apply(world, options, content);
        // The window's store keeps what was bought in a receipt of its own beside the saved game.
        world.Services.Set<IStoreService>(new LocalStore(world.Services.Get<INetworkStatus>()!,
            new LocalStoreReceipts(Path.Combine(dataDir, LocalStoreReceipts.FileName))));
        LocalAdsSetup.Apply(world, options, content);
        world.Services.Set<IStorePageOpener>(new SystemStorePageOpener());
        // Disposed after the world's last frame: the analytics files are written through on the way out.
        using var analyticsFiles = new Disposables();
        DesktopServiceSet? services = null;
        if (options.Quality is { } quality) QualitySettings.SetQualityLevel(quality);
        var app = new DesktopApp(options, world)
        {
            WindowMemory = new WindowMemory(dataDir),
            Started = static a =>
            {
                a.Scene = new SceneRenderer(a.World);
                Audio.DesktopSound.Start(a);
                // The menu's Quit closes the window the way its close button does.
                Application.QuitRequested.Subscribe(a, static (_, app) => app.RequestQuit());
            },
            // Closing the window is the desktop's last chance to save.
            Stopping = static a =>
            {
                Application.RaiseQuitting();
                Audio.DesktopSound.Stop(a);
            },
        };
        if (content == null)
        {
            DemoScene.Build(world);
            app.Draw = static a => Interface.CanvasDrawer.Draw(a.World, a.Fonts, a.Scene);
        }
        else
        {
            services = DesktopServices(options, dataDir, content);
            analyticsFiles.Add(services);
            var (manager, scene) = GameBootstrap.Start(world, GameBootstrap.OpenStore(dataDir), content, services.Host);
            if (options.AiDebug)
            {
                // The bots' test scene instead of the game: no screens, no round.
                app.Draw = static a => Interface.CanvasDrawer.Draw(a.World, a.Fonts, a.Scene);
                DebugPanel.AIDebugHost.Attach(app, scene);
                DebugPanel.DebugWindow.Attach(app, options.Debug);
                return RunUntilStopped(app);
            }

            // Settings like any other: saved with the game, they hold until changed again.
            if (options.Difficulty is { } difficulty) GameData.BotDifficulty = difficulty;
            if (options.Analytics is { } analytics) GameData.IsAnalyticsOn = analytics;
            if (options.Autoplay) Autopilot.Attach(scene);
            if (options.Trail is > 0 and var trucks) RoundAids.GiveTrailOnEveryStart(scene, content, trucks);
            var crash = options.CrashAt is { } crashAt ? CrashEveryRound(world, scene, crashAt) : null;
            var plants = new List<(PlantData, System.Numerics.Vector4)>();
            foreach (var plant in content.Plants) plants.Add((plant, content.GetDefinition(plant).Color));
            var screens = GameScreens.Build(world, scene, plants);
            screens.Get<Cropline.Game.UI.MainMenu.MainMenuUI>().LevelChoice = levelId;
            var pause = options.PauseAt is { } pauseAt ? PauseEveryRound(world, screens.Get<Game.UI.InGame.PauseMenu>(), pauseAt) : null;
            var buy = options.BuyNoAds ? BuyNoAdsOnce(screens.Get<SplashOverlayBlocker>()) : null;
            if (options.Autoplay) app.BeforeStep = new Interface.AutoPresser(screens.Views).Press;
            // The figures are the round's: the menus and the results are cheaper frames that would flatter them.
            // The benchmark's menu view counts the main menu's frames instead, the carousel's models and all.
            var countedState = options.WindowBenchView == "menu" ? Game.Flow.GameState.MainMenu : Game.Flow.GameState.GamePlay;
            app.CountsFrame = () => Game.Flow.GameManager.Instance?.CurrentState == countedState;
            var fingerprint = ContentFingerprint.Of(content.Directory);
            var recorder = RecordRounds(world, manager, scene, options, dataDir, fingerprint);
            analyticsFiles.Add(recorder);
            var overResults = new Replays.ReplayOverResults(app, content, fingerprint, recorder, ReplayFolder.In(dataDir));
            var stopping = app.Stopping;
            // Closed while a replay shows: the game's own world is the one that saves on the way out.
            app.Stopping = a =>
            {
                overResults.Leave();
                stopping?.Invoke(a);
            };
            var preparedFor = (Width: 0, Height: 0);
            app.Draw = a =>
            {
                if (overResults.Update())
                {
                    overResults.Draw();
                    return;
                }

                // The frame as it was stepped, before the testers' aids act between this frame and the next.
                recorder.AfterStep();
                crash?.Invoke();
                pause?.Invoke();
                buy?.Invoke();
                // The typefaces at every size the screens show, made on the first frame (the main menu) and after a resize.
                var size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                if (size != preparedFor)
                {
                    preparedFor = size;
                    Interface.CanvasDrawer.Prepare(a.World, a.Fonts);
                }

                Interface.CanvasDrawer.Draw(a.World, a.Fonts, a.Scene);
            };
        }

        using var report = options.Autoplay && content != null ? new RoundReport(world, Console.Out) { Failed = app.RequestQuit } : null;
        output?.WatchReader(app.RequestQuit);
        // The testers' panel: F1 shows and hides it, --debug shows it from the start.
        DebugPanel.DebugWindow.Attach(app, options.Debug);
        var code = RunUntilStopped(app);
        // A round's line that could not be written ends the game (saved) as an error, unless nobody reads.
        if (report?.Failure is { } failure)
        {
            if (failure.ReaderGone) return code;
            CliParser.Fail(DesktopOptions.Program, failure.Message, Console.Error);
            return WindowExitCode;
        }

        return code;
    }

    /// <summary>The window's outside services and the files they write, disposed together.</summary>
    private sealed record DesktopServiceSet(HostServices Host, JsonLinesMetricsService Metrics, JsonLinesAttributionService Attribution) : IDisposable
    {
        public void Dispose()
        {
            Metrics.Dispose();
            Attribution.Dispose();
        }
    }

    private sealed class Disposables : IDisposable
    {
        private readonly List<IDisposable> _items = new();

        public void Add(IDisposable item) => _items.Add(item);

        public void Dispose()
        {
            foreach (var item in _items) item.Dispose();
        }
    }

    /// <summary>
    /// The window's outside services: analytics as JSON lines in the data folder's <c>analytics/</c> (while
    /// the saved game has analytics on), the remote configuration from <c>--remote-config</c> or the
    /// content's setting, asked with the installation's random user id.
    /// </summary>
    private static DesktopServiceSet DesktopServices(DesktopOptions options, string dataDir, GameContent content)
    {
        var folder = Path.Combine(dataDir, AnalyticsFolder);
        static bool On() => GameData.IsAnalyticsOn;
        var metrics = new JsonLinesMetricsService(new JsonLinesEventLog(Path.Combine(folder, MetricsFile), enabled: On));
        var attribution = new JsonLinesAttributionService(new JsonLinesEventLog(Path.Combine(folder, AttributionFile), enabled: On));
        var source = options.RemoteConfig ?? content.RuntimeSettings.GameSettingText(SettingKeys.RemoteConfigSource);
        var host = new HostServices
        {
            RemoteConfig = RemoteConfigSources.From(source, content.Directory),
            Device = new DeviceIdentity(UserIdFile.LoadOrCreate(dataDir)),
            Metrics = metrics,
            Attribution = attribution,
            Social = new LocalSocialService(),
            Cloud = new LocalCloudServices(),
        };
        return new DesktopServiceSet(host, metrics, attribution);
    }

    /// <summary>The data folder's folder of analytics files, and the files of the services that get events.</summary>
    public const string AnalyticsFolder = "analytics";

    public const string MetricsFile = "metrics.jsonl";
    public const string AttributionFile = "attribution.jsonl";

    /// <summary>
    /// Runs the window; the ends a desktop has besides the close button (Ctrl+C, a kill, a logout, the X
    /// server going away) save the game on the way out as the close button does.
    /// </summary>
    private static int RunUntilStopped(DesktopApp app)
    {
        using var signals = new ShutdownSignals(app.RequestQuit);
        DisplayLoss.Install(static () =>
        {
            Log.Error("The display connection was lost; the game is saved and ends.");
            Application.RaiseQuitting();
        }, WindowExitCode);
        var code = app.Run();
        if (signals.Received is { } signal) Log.Info($"Stopped by {signal}; the game was saved on the way out.");
        return code;
    }

    /// <summary>
    /// Every round is recorded into the data folder's <c>replays/</c>, the last ten kept (a pinned one, renamed,
    /// for good). The writing runs on a thread of its own and never touches the saved game.
    /// </summary>
    private static ReplayRecorder RecordRounds(World world, Game.Flow.GameManager manager, GameScene scene, DesktopOptions options, string dataDir, ContentFingerprint fingerprint)
    {
        var folder = ReplayFolder.In(dataDir);
        return new ReplayRecorder(world, manager, scene.Input!, new ReplayRecorder.Settings
        {
            PathFor = seed => ReplayFolder.NewPath(folder, DateTime.UtcNow, seed),
            BeforeOpen = () => ReplayFolder.MakeRoom(folder),
            Content = fingerprint,
            RecordedBy = DesktopOptions.Program,
            RecordedAt = static () => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            Trail = options.Trail is > 0 ? options.Trail : null,
            CrashAt = options.CrashAt,
            Autopilot = options.Autoplay,
            WindowSize = static () => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()),
        });
    }

    /// <summary>
    /// A testing aid for looking at the wreck: <paramref name="seconds"/> into every round the player's
    /// harvester is destroyed as if by another. Returns the check to run once a frame.
    /// </summary>
    private static Action CrashEveryRound(World world, GameScene scene, float seconds)
    {
        var due = double.MaxValue;
        Hub.GameStarted.Subscribe(() => due = world.Time.Time + seconds);
        return () =>
        {
            if (world.Time.Time < due) return;
            due = double.MaxValue;
            if (scene.Player.IsRunning) scene.Player.CheatDeath();
        };
    }

    /// <summary>
    /// A testing aid for looking at the pause card: <paramref name="seconds"/> into every round the HUD's
    /// pause button is pressed. Returns the check to run once a frame.
    /// </summary>
    private static Action PauseEveryRound(World world, Game.UI.InGame.PauseMenu menu, float seconds)
    {
        var due = double.MaxValue;
        Hub.GameStarted.Subscribe(() => due = world.Time.Time + seconds);
        return () =>
        {
            if (world.Time.Time < due) return;
            due = double.MaxValue;
            if (!menu.IsPaused) menu.PauseBtn?.Click();
        };
    }

    /// <summary>
    /// A testing aid for the purchase the menu's no-ads button makes: once the main menu first shows
    /// (the start-up cover gone), the no-ads product is bought as that button buys it, the waiting screen up
    /// until the store answers; before autoplay's finger would press PLAY, so that it answers the dialog
    /// first. Returns the check to run once a frame.
    /// </summary>
    private static Action BuyNoAdsOnce(SplashOverlayBlocker? splash)
    {
        var done = false;
        return () =>
        {
            if (done || Game.Flow.GameManager.Instance?.CurrentState != Game.Flow.GameState.MainMenu) return;
            if (UIManager.Instance is not { IsInitialized: true } || splash is { IsSplashFinished: false }) return;
            if (IAPManager.Instance is not { } shop) return;
            done = true;
            UIManager.ShowWaitingScreen();
            shop.BuyProduct(shop.iapSettings.GetBuyItemData(EBuyItemType.RemoveAds), static bought =>
            {
                UIManager.HideWaitingScreen();
                if (bought) Log.Info("[--buy-no-ads] The no-ads purchase went through.");
                else Log.Warning("[--buy-no-ads] The no-ads purchase did not go through.");
            });
        };
    }

    /// <summary>
    /// The log file in the data folder records warnings and errors even while the game has logging
    /// switched off. A folder that cannot be written is no reason to refuse to play.
    /// </summary>
    private static FileLogSink? OpenLogFile(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, "cropline.log");
            // A FIFO there would hold the start until someone read it; a device is no log either.
            if (RegularFile.KindProblem(path) is { } kind)
            {
                Log.Warning($"No log file in {dataDir}: {path} is {kind}, not a plain file");
                return null;
            }

            var info = new FileInfo(path);
            if (info.Exists && info.Length > 1_000_000) File.Move(path, path + ".1", overwrite: true);
            return new FileLogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {dataDir}: {ex.Message}");
            return null;
        }
    }
}

