using System.Text;
using System.Text.Json;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using R3;

namespace Cropline.Desktop;

/// <summary>
/// With <c>--autoplay</c>, one JSON line on standard output when a round starts and one when its results
/// are recorded, for scripts that drive the window: what was played, and what the saved record held in
/// memory at that moment, with the wall-clock time. The end line is written on the frame after the round
/// ended, once everything that records a round's results on its last frame has done so.
/// <code>
/// {"event":"roundStart","round":1,"level":"1","sessionsPlayed":4,"unixMs":…}
/// {"event":"roundEnd","round":1,"level":"1","result":"timeout","share":12.3,"best":12.3,"sessionsPlayed":4,"unixMs":…}
/// </code>
/// </summary>
public sealed class RoundReport : IDisposable
{
    private readonly TextWriter _output;
    private readonly Func<long> _unixMs;
    private readonly List<IDisposable> _subscriptions = new();
    private int _round;

    /// <summary>The write that failed, if one did; nothing more is written after it.</summary>
    public Cli.MachineOutputException? Failure { get; private set; }

    /// <summary>Called once when a line could not be written (the game then ends).</summary>
    public Action? Failed { get; init; }
    private string _pendingResult = "";
    private bool _endPending;

    public RoundReport(World world, TextWriter output, Func<long>? unixMs = null)
    {
        _output = output;
        _unixMs = unixMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        _subscriptions.Add(Hub.GameStarted.Subscribe(OnRoundStarted));
        _subscriptions.Add(Hub.GameOver.Subscribe(OnRoundEnded));
        _subscriptions.Add(Observable.EveryUpdate(world.FrameProvider).Subscribe(this, static (_, report) => report.OnFrame()));
    }

    private void OnRoundStarted()
    {
        _round++;
        Write("roundStart", writeResult: false);
    }

    private void OnRoundEnded(GameOverData data)
    {
        _pendingResult = data.Reason.ToString().ToLowerInvariant();
        _endPending = true;
    }

    private void OnFrame()
    {
        if (!_endPending) return;
        _endPending = false;
        Write("roundEnd", writeResult: true);
    }

    private void Write(string name, bool writeResult)
    {
        if (Failure != null) return;
        var level = IngameManager.Instance?.CurrentLevelId ?? "";
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteNumber("round", _round);
            json.WriteString("level", level);
            if (writeResult)
            {
                json.WriteString("result", _pendingResult);
                var share = GameManager.Instance?.Player?.HarvestedAmount ?? 0d;
                json.WriteNumber("share", Math.Round(share, 3));
                json.WriteNumber("best", Math.Round(GameData.GetBestPercentOfLevel(level), 3));
            }

            json.WriteNumber("sessionsPlayed", GameData.TotalSessionsPlayed);
            json.WriteNumber("unixMs", _unixMs());
            json.WriteEndObject();
        }

        try
        {
            _output.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            _output.Flush();
        }
        catch (Cli.MachineOutputException ex)
        {
            Failure = ex;
            Failed?.Invoke();
        }
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
    }
}
