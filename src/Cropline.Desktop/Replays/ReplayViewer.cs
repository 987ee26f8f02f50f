using System.Globalization;
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.AI;
using Cropline.Game.Flow;
using Cropline.Game.Setup;
using Raylib_cs;

namespace Cropline.Desktop.Replays;

/// <summary>
/// Watching a replay in the window: the recorded frames play on their own times whatever the display's rate
/// (several in one drawn frame at 4×, one every other drawn frame at 0.5×), with the round's own camera or a
/// free one that pans with a drag, zooms with the wheel and can follow any harvester. Its keys are the
/// window's, read here; nothing of the window reaches the replayed world but its size.
/// </summary>
public sealed class ReplayViewer
{
    private static ReadOnlySpan<float> Speeds => [0.5f, 1f, 2f, 4f];
    private static readonly Color _ink = new(255, 250, 235, 255);
    private static readonly Color _shade = new(20, 16, 8, 170);

    private const float FreePitchDegrees = 55f;

    private readonly ReplayPlayer _player;
    private float _speed = 1f;
    private bool _paused;
    private readonly Game.Replay.ReplayClock _clock = new();
    private bool _free;
    private int _following;
    private Vector3 _focus;
    private Vector3 _panned;
    private float _distance = 60f;
    private Vector2 _lastMouse;
    private (Vector3 Position, Quaternion Rotation)? _roundCamera;
    private string _status = "";
    private string _statusKey = "";

    public ReplayViewer(ReplayPlayer player)
    {
        _player = player;
        _focus = player.Scene.Player.Position;
    }

    /// <summary>
    /// Told when the free camera goes on (true) or off: what the round places by its own camera (the name
    /// plates, the level-up labels) would stand in the wrong place under another one.
    /// </summary>
    public Action<bool>? FreeCameraChanged { get; set; }

    /// <summary>Esc was pressed: the viewer is done.</summary>
    public bool Leaving { get; private set; }

    public ReplayPlayer Player => _player;

    /// <summary>Plays speed × the frame's time worth of recorded frames; reads the viewer's keys first.</summary>
    public void Step(float realDelta)
    {
        RestoreRoundCamera();
        ReadKeys();
        _clock.Speed = _speed;
        _clock.Paused = _paused;
        var due = _clock.Due(realDelta, _player.Frame, _player.Data.FrameCount, _player.Data.Delta);
        for (var i = 0; i < due; i++) _player.StepFrame();
        // Past a finished round's last frame the results screen settles as it did; nothing of the round is left to change.
        if (_player.AtEnd && _player.Data.Finished && !_paused) _player.World.Step(realDelta * _speed);

        if (_free) PlaceFreeCamera();
    }

    /// <summary>Sets the free camera for this frame's drawing, the round's own put back before the next step.</summary>
    private void PlaceFreeCamera()
    {
        var camera = _player.Scene.MainCamera.Transform;
        _roundCamera = (camera.Position, camera.Rotation);
        var target = Followed()?.Position ?? _focus;
        var pitch = FreePitchDegrees * Mathf.Deg2Rad;
        var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        var look = target + _panned;
        camera.SetPositionAndRotation(look - forward * _distance, Quat.LookRotation(forward, Vector3.UnitY));
    }

    private void RestoreRoundCamera()
    {
        if (_roundCamera is not { } saved) return;
        _player.Scene.MainCamera.Transform.SetPositionAndRotation(saved.Position, saved.Rotation);
        _roundCamera = null;
    }

    private Game.Harvester.HarvesterMachine? Followed()
    {
        if (_following < 0) return null;
        var i = 0;
        foreach (var p in HarvesterSpawner.AllPlayers)
        {
            if (i++ == _following) return p.Machine;
        }

        return null;
    }

    /// <summary>The name of the harvester the free camera follows, or null.</summary>
    public string? FollowedName
    {
        get
        {
            if (!_free || _following < 0) return null;
            var i = 0;
            foreach (var p in HarvesterSpawner.AllPlayers)
            {
                if (i++ == _following) return p.Name;
            }

            return null;
        }
    }

    /// <summary>Free camera on, following the harvester at <paramref name="index"/> of the round's list (−1: none), at <paramref name="speed"/>.</summary>
    public void Set(bool free, int following, float speed)
    {
        if (_free != free) FreeCameraChanged?.Invoke(free);
        _free = free;
        _following = following;
        _speed = speed;
    }

    private void ReadKeys()
    {
        // The queue of presses, not the keys' levels: a key tapped within one slow frame still counts.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed()) Pressed(key);
        MoveCamera();
    }

    private void Pressed(KeyboardKey key)
    {
        if (key == KeyboardKey.Escape) Leaving = true;
        if (key is KeyboardKey.Space or KeyboardKey.P) _paused = !_paused;
        for (var i = 0; i < Speeds.Length; i++)
        {
            if (key == KeyboardKey.One + i || key == KeyboardKey.Kp1 + i) _speed = Speeds[i];
        }

        if (key == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
        if (key == KeyboardKey.F)
        {
            _free = !_free;
            _panned = Vector3.Zero;
            _following = 0;
            FreeCameraChanged?.Invoke(_free);
        }

        if (_free && key == KeyboardKey.Tab)
        {
            var count = HarvesterSpawner.AllPlayers.Count;
            _following = count == 0 ? -1 : (_following + 1) % count;
            _panned = Vector3.Zero;
        }
    }

    private void MoveCamera()
    {
        var mouse = Raylib.GetMousePosition();
        if (_free && Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // The ground moves with the hand: a pixel is worth more the farther back the camera stands.
            var worth = _distance * 1.6f / Math.Max(1, Raylib.GetScreenHeight());
            var moved = mouse - _lastMouse;
            _panned += new Vector3(-moved.X * worth, 0, moved.Y * worth);
        }

        _lastMouse = mouse;
        var wheel = Raylib.GetMouseWheelMove();
        if (_free && wheel != 0) _distance = Math.Clamp(_distance * MathF.Pow(0.88f, wheel), 8f, 400f);
    }

    /// <summary>What the viewer says over the picture: its speed, where the replay is, and how it ends.</summary>
    public string Status()
    {
        var data = _player.Data;
        var tenths = _player.Frame / 6;
        var follow = FollowedName;
        var ended = _player.AtEnd || _player.RoundOver;
        var key = string.Create(CultureInfo.InvariantCulture, $"{_speed}|{_paused}|{tenths}|{follow}|{ended}|{_free}");
        if (key == _statusKey) return _status;
        _statusKey = key;
        var where = ended
            ? data.Finished ? "the round's end" : "it stops here: the game stopped before the round's end"
            : string.Create(CultureInfo.InvariantCulture, $"frame {_player.Frame} of {data.FrameCount}");
        var camera = _free ? follow != null ? "free camera on " + follow : "free camera" : "round camera";
        // The keys while it plays; at its end the room goes to how it ended.
        _status = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  {(_paused ? "paused" : _speed + "x")}  ·  {where}  ·  {camera}{(ended ? "" : "  (Space, 1-4, F, Tab, Esc)")}");
        return _status;
    }

    /// <summary>The status line along the window's bottom, below the round's own HUD.</summary>
    public void DrawStatus(DesktopApp app)
    {
        var text = Status();
        var scale = DesktopApp.UiScale;
        var size = 15f * scale;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var band = (int)(size * 1.8f);
        Raylib.DrawRectangle(0, height - band, width, band, _shade);
        app.Text.Draw(text, new Vector2(8 * scale, height - band + size * 0.4f), size, _ink);
    }
}
