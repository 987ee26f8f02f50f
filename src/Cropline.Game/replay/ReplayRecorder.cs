using System.Buffers.Binary;
using System.Text;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Input;
using R3;

namespace Cropline.Game.Replay;

/// <summary>
/// Records every round of a world as it goes: at the round's start its header (see <see cref="ReplayHeader"/>),
/// then per frame its delta, the time scale it leaves, the steering values the play control received and
/// the round's actions (pause, resume, the revive answer, END ROUND, ads' outcomes), and at the end the
/// results line. Frames are packed into a preallocated buffer and handed to a <see cref="ReplayFileWriter"/>
/// every two seconds of play; a frame of steady play allocates nothing. The host calls
/// <see cref="AfterStep"/> right after each step of its world.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private const int FramesPerBlock = 120;

    /// <summary>Room a frame's record may take at most (a few values and actions).</summary>
    private const int FrameRoom = 1 + 4 + 4 + 1 + 255 * 9 + 1 + 255 * 2;

    /// <summary>What a round's replay needs from its host besides the world.</summary>
    public sealed class Settings
    {
        /// <summary>The path of a round's replay, given its seed (the host's naming, with its clock).</summary>
        public required Func<int, string> PathFor { get; init; }

        /// <summary>Runs on the writer's thread before each replay's file is made (clearing old replays).</summary>
        public Action? BeforeOpen { get; init; }

        public required ContentFingerprint Content { get; init; }

        public string RecordedBy { get; init; } = "";

        public Func<string>? RecordedAt { get; init; }

        public int? Trail { get; init; }

        public float? CrashAt { get; init; }

        public bool Autopilot { get; init; }

        /// <summary>The window's size (told only).</summary>
        public Func<(int Width, int Height)>? WindowSize { get; init; }

        /// <summary>The host ends each replay itself with <see cref="Finish"/> (the runner, with its own line).</summary>
        public bool FinishedByHost { get; init; }
    }

    private readonly World _world;
    private readonly GameManager _manager;
    private readonly Settings _settings;
    private readonly List<IDisposable> _subscriptions = new();
    private readonly List<InputData> _values = new(64);
    private readonly List<ReplayFrameAction> _actions = new(64);
    private ReplayFileWriter? _writer;
    private RoundTally? _tally;
    private byte[]? _block;
    private int _used;
    private int _framesInBlock;
    private int _frames;
    private int _steps;
    private long _lastFrame = -1;
    private float _lastDelta = float.NaN;
    private float _lastScale = float.NaN;
    private double _simSeconds;
    private bool _uniformDelta = true;
    private string _levelId = "";
    private int _bots;
    private string _difficulty = "";
    private bool _focusLost;

    public ReplayRecorder(World world, GameManager manager, GameInput input, Settings settings)
    {
        _world = world;
        _manager = manager;
        _settings = settings;
        manager.RoundStarting += OnRoundStarting;
        manager.ReviveDecided += OnReviveDecided;
        manager.RoundEndedByPlayer += OnRoundEnded;
        _subscriptions.Add(input.GetScreenNormAsObservable().Subscribe(this, static (v, r) => r.OnSteering(v)));
        _subscriptions.Add(Engine.Application.FocusChanged.Subscribe(this, static (focused, r) => r._focusLost = !focused));
        _subscriptions.Add(Hub.PauseStateChanged.Subscribe(this, static (paused, r) =>
            r.Act(!paused ? ReplayAction.Resume : r._focusLost ? ReplayAction.PauseByFocus : ReplayAction.Pause)));
        // The ad's cover holds the pause as it shows, before this hears of the cover: the pause just told is the ad's.
        _subscriptions.Add(Hub.ShowAdsBlocker.Subscribe(this, static (_, r) => r.PauseWasTheAds()));
        _subscriptions.Add(Hub.AdsRewardedVideoWatched.Subscribe(this, static (_, r) => r.Act(ReplayAction.AdWatched)));
        _subscriptions.Add(Hub.AdsRewardedVideoCancelled.Subscribe(this, static (_, r) => r.Act(ReplayAction.AdCancelled)));
    }

    /// <summary>A round is being recorded.</summary>
    public bool Recording => _writer != null;

    /// <summary>The file of the round being recorded, or of the last one.</summary>
    public string? LastPath { get; private set; }

    private void OnRoundStarting(int seed)
    {
        if (_writer != null) Finish(null);
        var level = LevelOf(IngameManager.Instance?.CurrentLevelId);
        _levelId = level?.LevelId ?? IngameManager.Instance?.CurrentLevelId ?? "";
        _bots = level?.botsCount ?? 0;
        _difficulty = BotSkillTable.NameOf(GameData.BotDifficulty);
        // Asked for inside a frame (a click, a delayed call), the round's first frame is that one: the clock as it began.
        var clock = _world.CaptureClock();
        var window = _settings.WindowSize?.Invoke() ?? (0, 0);
        var header = new ReplayHeader
        {
            GameVersion = GameVersion.Text,
            ContentHash = _settings.Content.Hash,
            ContentFiles = _settings.Content.Files,
            Level = _levelId,
            RoundSeed = seed,
            Difficulty = _difficulty,
            StartBigger = GameData.StartBigger,
            Bots = _bots,
            Trail = _settings.Trail,
            CrashAt = _settings.CrashAt,
            Autopilot = _settings.Autopilot,
            SkinGroup = SkinSystem.CurrentSkinGroup?.Id ?? "",
            SkinIndex = SkinSystem.CurrentSkinIndex,
            SessionsPlayed = GameData.TotalSessionsPlayed,
            Clock = clock,
            RecordedBy = _settings.RecordedBy,
            RecordedAt = _settings.RecordedAt?.Invoke() ?? "",
            WindowWidth = window.Item1,
            WindowHeight = window.Item2,
        };
        var path = _settings.PathFor(seed);
        LastPath = path;
        _writer = new ReplayFileWriter(path, _settings.BeforeOpen);
        var json = header.ToJson();
        var start = _writer.Rent(ReplayFormat.Magic.Length + 2 + json.Length + ReplayFormat.BlockOverhead);
        ReplayFormat.Magic.CopyTo(start);
        BinaryPrimitives.WriteUInt16LittleEndian(start.AsSpan(ReplayFormat.Magic.Length), ReplayFormat.Version);
        var used = ReplayFormat.Magic.Length + 2;
        used += SealBlock(start, used, ReplayFormat.HeaderBlock, json);
        _writer.Write(start, used);
        _tally = _settings.FinishedByHost ? null : new RoundTally(_world);
        _frames = 0;
        _steps = 0;
        _framesInBlock = 0;
        _simSeconds = 0;
        _uniformDelta = true;
        _lastDelta = float.NaN;
        _lastScale = float.NaN;
        _lastFrame = -1;
        _values.Clear();
        _actions.Clear();
        _actions.Add(new ReplayFrameAction(ReplayAction.StartRound, (ReplayPhase)_world.Phase));
        _block = _writer.Rent();
        _used = 0;
    }

    private static LevelData? LevelOf(string? id)
    {
        var settings = LevelSettingsUpdater.CurrentSettings;
        if (settings == null) return null;
        return settings.GetLevelDataAt(settings.GetLevelNumber(id));
    }

    private void OnSteering(InputData value)
    {
        if (_writer == null || _values.Count >= 255) return;
        _values.Add(value);
    }

    private void Act(ReplayAction action)
    {
        if (_writer == null || _actions.Count >= 255) return;
        _actions.Add(new ReplayFrameAction(action, (ReplayPhase)_world.Phase));
    }

    private void PauseWasTheAds()
    {
        if (_actions.Count > 0 && _actions[^1].Action == ReplayAction.Pause)
            _actions[^1] = _actions[^1] with { Action = ReplayAction.PauseForAd };
    }

    private void OnReviveDecided(bool revived) => Act(revived ? ReplayAction.Revive : ReplayAction.DeclineRevive);

    private void OnRoundEnded() => Act(ReplayAction.EndRound);

    /// <summary>Records the frame just stepped; ends the replay when the round has ended in it (unless the host ends it).</summary>
    public void AfterStep()
    {
        if (_writer == null || _block == null) return;
        var frame = _world.Time.FrameCount;
        if (frame == _lastFrame) return;
        _lastFrame = frame;
        _tally?.AfterFrame();
        WriteRecord(step: true);
        if (!_settings.FinishedByHost && _manager.CurrentState == GameState.GameOver) Finish(null);
    }

    private void WriteRecord(bool step)
    {
        if (_block == null) return;
        if (_block.Length - _used < FrameRoom) Flush();
        if (_block == null) return;
        var b = _block.AsSpan(_used == 0 ? ReplayFormat.BlockOverhead - 4 : _used);
        if (_used == 0) _used = ReplayFormat.BlockOverhead - 4;
        var at = 1;
        byte flags = step ? (byte)0 : ReplayFormat.NoStep;
        var delta = _world.Time.UnscaledDeltaTime;
        if (step && !delta.Equals(_lastDelta))
        {
            if (!float.IsNaN(_lastDelta)) _uniformDelta = false;
            flags |= ReplayFormat.DeltaChanged;
            BinaryPrimitives.WriteSingleLittleEndian(b[at..], delta);
            at += 4;
            _lastDelta = delta;
        }

        var scale = _world.Time.TimeScale;
        if (!scale.Equals(_lastScale))
        {
            flags |= ReplayFormat.ScaleChanged;
            BinaryPrimitives.WriteSingleLittleEndian(b[at..], scale);
            at += 4;
            _lastScale = scale;
        }

        if (_values.Count > 0)
        {
            flags |= ReplayFormat.HasSteering;
            b[at++] = (byte)_values.Count;
            foreach (var v in _values)
            {
                BinaryPrimitives.WriteSingleLittleEndian(b[at..], v.NormalizedAxis.X);
                BinaryPrimitives.WriteSingleLittleEndian(b[(at + 4)..], v.NormalizedAxis.Y);
                b[at + 8] = (byte)v.SwipeType;
                at += 9;
            }

            _values.Clear();
        }

        if (_actions.Count > 0)
        {
            flags |= ReplayFormat.HasActions;
            b[at++] = (byte)_actions.Count;
            foreach (var a in _actions)
            {
                b[at++] = (byte)a.Action;
                b[at++] = (byte)a.Phase;
            }

            _actions.Clear();
        }

        b[0] = flags;
        _used += at;
        _frames++;
        if (step)
        {
            _steps++;
            _simSeconds += delta;
        }

        if (++_framesInBlock >= FramesPerBlock) Flush();
    }

    /// <summary>Seconds of the round recorded so far: frames × delta when every frame had the same one, as the runner counts.</summary>
    public double SimSeconds => _uniformDelta && !float.IsNaN(_lastDelta) ? _steps * _lastDelta : _simSeconds;

    /// <summary>
    /// Ends the replay with the results line (<paramref name="line"/>, or the recorder's own); a replay
    /// ended without a line (the next round began first) stays unfinished.
    /// </summary>
    public void Finish(string? line)
    {
        if (_writer == null) return;
        // What was done after the last step (the runner declining a revive) still belongs to the round.
        if (_actions.Count > 0) WriteRecord(step: false);
        Flush();
        line ??= _tally?.Result.Length > 0 ? _tally.Line(_manager.RoundSeed, _levelId, _bots, _difficulty, SimSeconds, 0) : null;
        if (line != null)
        {
            var json = Encoding.UTF8.GetBytes(new StringBuilder(line.Length + 32).Append("{\"frames\":").Append(_frames).Append(",\"line\":").Append(line).Append('}').ToString());
            var end = _writer.Rent(json.Length + ReplayFormat.BlockOverhead);
            var n = SealBlock(end, 0, ReplayFormat.EndBlock, json);
            _writer.Write(end, n);
        }

        _writer.Complete();
        Written = _writer;
        _writer = null;
        _block = null;
        _tally?.Dispose();
        _tally = null;
    }

    /// <summary>The writer of the last replay ended, to wait for (the runner, a test).</summary>
    public ReplayFileWriter? Written { get; private set; }

    // Seals the frames gathered in the current buffer as a block and hands it over.
    private void Flush()
    {
        if (_writer == null || _block == null || _used == 0) return;
        var length = _used - (ReplayFormat.BlockOverhead - 4);
        _block[0] = ReplayFormat.FramesBlock;
        BinaryPrimitives.WriteInt32LittleEndian(_block.AsSpan(1), length);
        var crc = ReplayFormat.Crc32(_block.AsSpan(0, _used));
        BinaryPrimitives.WriteUInt32LittleEndian(_block.AsSpan(_used), crc);
        _writer.Write(_block, _used + 4);
        _block = _writer.Rent();
        _used = 0;
        _framesInBlock = 0;
    }

    private static int SealBlock(byte[] buffer, int at, byte kind, ReadOnlySpan<byte> payload)
    {
        buffer[at] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at + 1), payload.Length);
        payload.CopyTo(buffer.AsSpan(at + 5));
        var crc = ReplayFormat.Crc32(buffer.AsSpan(at, 5 + payload.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(at + 5 + payload.Length), crc);
        return payload.Length + ReplayFormat.BlockOverhead;
    }

    public void Dispose()
    {
        _manager.RoundStarting -= OnRoundStarting;
        _manager.ReviveDecided -= OnReviveDecided;
        _manager.RoundEndedByPlayer -= OnRoundEnded;
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
        // A round cut by the game's end stays as far as it went, without its end.
        if (_writer != null)
        {
            Flush();
            _writer.Complete();
            Written = _writer;
            _writer = null;
        }

        _tally?.Dispose();
        // The host is going: what was handed over is written before the process ends (bounded, a stuck disk aside).
        Written?.WaitUntilWritten(TimeSpan.FromSeconds(2));
    }
}
