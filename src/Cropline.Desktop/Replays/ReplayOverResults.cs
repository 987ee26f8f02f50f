using Cropline.Desktop.Rendering;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.GameWorld;
using Cropline.Game.Replay;
using Cropline.Game.Setup;
using Raylib_cs;

namespace Cropline.Desktop.Replays;

/// <summary>
/// The last round's replay played over the game where it was asked for (the results it ended in, or a
/// menu): the game's world stands still (no step, no input, no focus events: it saves nothing) while the
/// replay's own world, with its own screens and its own scene drawing, plays in the window; Esc puts the
/// game's world back exactly as it was.
/// </summary>
public sealed class ReplayOverResults
{
    private readonly DesktopApp _app;
    private readonly GameContent _content;
    private readonly ContentFingerprint _fingerprint;
    private readonly ReplayRecorder _recorder;
    private bool _asked;
    private ReplayPlayer? _player;
    private ReplayViewer? _viewer;
    private SceneRenderer? _replayScene;
    private SceneRenderer? _gameScene;
    private GameScreens? _screens;
    private (int Width, int Height) _preparedFor;

    /// <param name="folder">The data folder's replays: with no round of this run recorded yet, the newest there is the last one.</param>
    public ReplayOverResults(DesktopApp app, GameContent content, ContentFingerprint fingerprint, ReplayRecorder recorder, string folder)
    {
        _app = app;
        _content = content;
        _fingerprint = fingerprint;
        _recorder = recorder;
        _folder = folder;
        var requests = ReplayRequests.Of(app.World);
        requests.CanWatchLast = () => !Watching && !_recorder.Recording && LastPath() != null;
        requests.WatchLast = () => _asked = true;
    }

    private readonly string _folder;

    // The round this run recorded last, once it is whole; before any, the newest in the folder (a menu's
    // "watch last replay" from an earlier run). Looked up on the disk only when none of this run's is known.
    private string? LastPath()
    {
        if (_recorder.Written is { } written) return written.Path == _recorder.LastPath ? written.Path : null;
        _newestOnDisk ??= ReplayFolder.Newest(_folder) ?? "";
        return _newestOnDisk.Length > 0 ? _newestOnDisk : null;
    }

    private string? _newestOnDisk;

    /// <summary>A replay is on the screen.</summary>
    public bool Watching => _player != null;

    /// <summary>
    /// Runs in the window's drawing, after the step: opens the replay asked for, or closes the one on screen
    /// when Esc was pressed. True while the replay is what the frame shows (draw it with <see cref="Draw"/>).
    /// </summary>
    public bool Update()
    {
        if (_asked)
        {
            _asked = false;
            Open();
        }

        if (_viewer is { Leaving: true }) Close();
        return Watching;
    }

    private void Open()
    {
        var path = LastPath();
        if (path == null) return;
        _recorder.Written?.WaitUntilWritten(TimeSpan.FromSeconds(2));
        try
        {
            var data = ReplayData.Read(path);
            var plants = new List<(PlantData, System.Numerics.Vector4)>();
            foreach (var plant in _content.Plants) plants.Add((plant, _content.GetDefinition(plant).Color));
            _player = new ReplayPlayer(data, _content, _fingerprint, scene => _screens = GameScreens.Build(World.Current, scene.MainCamera, plants));
        }
        catch (ReplayFileException ex)
        {
            Log.Error($"The replay {path} cannot be played: {ex.Message}");
            _app.World.MakeCurrent();
            return;
        }

        _viewer = new ReplayViewer(_player)
        {
            FreeCameraChanged = free =>
            {
                foreach (var view in _screens?.Views ?? [])
                    if (view is Game.UI.Screens.NamePlatesView or Game.UI.Screens.LevelUpLabelsView) view.Root?.SetActive(!free);
            },
        };
        _gameScene = _app.Scene;
        _replayScene = new SceneRenderer(_player.World);
        _app.Scene = _replayScene;
        _app.FeedsWorld = false;
        // The replay's screens are laid out for this window, as `--replay` lays them out: a round the runner
        // recorded has no window size of its own, and without one its interface came out at the wrong scale.
        var replayInput = _player.World.Input;
        var viewer = _viewer;
        _app.Stepper = dt =>
        {
            replayInput.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            viewer.Step(dt);
        };
        _preparedFor = default;
    }

    private void Close()
    {
        _app.Scene = _gameScene;
        _replayScene?.Dispose();
        _replayScene = null;
        _player?.Dispose();
        _player = null;
        _viewer = null;
        _screens = null;
        _app.World.MakeCurrent();
        Interface.CanvasDrawer.Prepare(_app.World, _app.Fonts);
        // The Esc that closed the replay must not reach the results as their way out: the game's world
        // takes the window's input again once the key is up.
        _app.Stepper = _ =>
        {
            if (Raylib.IsKeyDown(KeyboardKey.Escape)) return;
            while (Raylib.GetKeyPressed() != 0)
            {
            }

            _app.Stepper = null;
            _app.FeedsWorld = true;
        };
    }

    /// <summary>The replay's interface and the viewer's line, in place of the game's.</summary>
    public void Draw()
    {
        if (_player == null || _viewer == null) return;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _preparedFor)
        {
            _preparedFor = size;
            Interface.CanvasDrawer.Prepare(_player.World, _app.Fonts);
        }

        Interface.CanvasDrawer.Draw(_player.World, _app.Fonts);
        _viewer.DrawStatus(_app);
    }

    /// <summary>The game's world is made current again (the window is closing while a replay shows).</summary>
    public void Leave()
    {
        if (Watching) Close();
        _app.World.MakeCurrent();
    }
}
