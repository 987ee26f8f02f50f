using Cropline.Desktop.Demo;
using Cropline.Desktop.Rendering;
using Cropline.Engine;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Storage;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Input;

namespace Cropline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"cropline: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        Log.AddSink(new ConsoleLogSink(), alwaysErrors: true);
        var dataDir = DataPaths.Resolve(options.DataDir);
        using var logFile = OpenLogFile(dataDir);

        var seed = options.Seed ?? Random.Shared.Next();
        if (options.Seed == null) Log.Info($"Seed {seed} (pass --seed {seed} to repeat this run).");

        if (options.Quality is { } quality) QualitySettings.SetQualityLevel(quality);
        using var world = new World(seed);
        var app = new DesktopApp(options, world)
        {
            Started = static a => a.Scene = new SceneRenderer(a.World),
            // Closing the window is the desktop's last chance to save.
            Stopping = static _ => Application.RaiseQuitting(),
        };
        if (options.Demo)
        {
            DemoScene.Build(world);
            app.Draw = static a => Interface.CanvasDrawer.Draw(a.World, a.Text);
        }
        else
        {
            var contentDir = ContentPaths.Find();
            var loaded = contentDir == null ? null : ContentLoader.Load(contentDir);
            if (loaded?.Content == null)
            {
                Console.Error.WriteLine(contentDir == null ? "cropline: the content folder was not found" : "cropline: the content is broken:");
                if (loaded != null) foreach (var p in loaded.Problems) Console.Error.WriteLine(p);
                return 1;
            }

            var (game, scene) = GameBootstrap.Start(world, GameBootstrap.OpenStore(dataDir), loaded.Content);
            // A setting like any other: it is saved with the game and holds until changed again.
            if (options.Difficulty is { } difficulty) GameData.BotDifficulty = difficulty;
            if (options.Autoplay) Autopilot.Attach(scene);
            if (options.Trail is > 0 and var trucks) GiveTrailOnEveryStart(scene, loaded.Content, trucks);
            // Until the game's screens are built, a plain overlay stands in for them.
            var overlay = new Interface.RoundOverlay(game, scene, options.Autoplay, options.Level);
            app.Draw = a =>
            {
                Interface.CanvasDrawer.Draw(a.World, a.Text);
                overlay.Draw(a);
            };
        }

        return app.Run();
    }




    /// <summary>
    /// A testing aid for looking at long trails: each time a round starts, the player's harvester is given
    /// <paramref name="trucks"/> loaded trucks, the loads taking the content's crops in turn.
    /// </summary>
    private static void GiveTrailOnEveryStart(GameScene scene, GameContent content, int trucks)
    {
        var crops = content.Plants;
        if (crops.Count == 0) return;
        var camera = scene.MainCamera.GetComponent<CameraController>();
        Hub.GameStarted.Subscribe(() =>
        {
            for (var i = 0; i < trucks; i++) scene.Player.SpawnTrail(crops[i % crops.Count]);
            // Gathered one by one, every truck past the limit would have widened the view a step.
            if (camera != null)
                camera.SetZoomSmoothly(camera.ZoomNorm + 0.02f * Math.Max(0, trucks - camera.sheafLimitForZoom));
        });
    }

    /// <summary>
    /// The log file in the data folder records errors even while the game has logging switched off.
    /// A folder that cannot be written is no reason to refuse to play.
    /// </summary>
    private static FileLogSink? OpenLogFile(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, "cropline.log");
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 1_000_000) File.Move(path, path + ".1", overwrite: true);
            var sink = new FileLogSink(path);
            Log.AddSink(sink, alwaysErrors: true);
            return sink;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {dataDir}: {ex.Message}");
            return null;
        }
    }
}

