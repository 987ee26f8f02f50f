using System.Globalization;
using System.Text;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;

namespace Cropline.Game.Replay;

/// <summary>
/// Follows one round and writes its results line, the runner's <c>rounds</c> line: the result, the place,
/// the field's total, the sheaves, and per participant (best share first) its share, level, kills, deaths
/// with their times, suicides, longest trail and sheaves. The runner prints it, a replay keeps it at its
/// end and <c>replay --verify</c> compares it. Made before the round starts; <see cref="AfterFrame"/> after
/// every step of the round.
/// </summary>
public sealed class RoundTally : IDisposable
{
    private sealed class Tally
    {
        public int Deaths;
        public int Suicides;
        public int MaxTrucks;
        public int Sheaves;

        /// <summary>Seconds into the round (from the start of play) of each destruction.</summary>
        public readonly List<double> DeathTimes = new();
    }

    private readonly World _world;
    private readonly Dictionary<HarvesterMachine, Tally> _tallies = new();
    private readonly List<IDisposable> _subscriptions = new();
    private int _sheavesDropped;
    private int _sheavesCollected;
    private int _lastSheafCount;
    private double _playStart = double.NaN;
    private int _place;

    public RoundTally(World world)
    {
        _world = world;
        _subscriptions.Add(Hub.GameStarted.Subscribe(() =>
        {
            if (double.IsNaN(_playStart)) _playStart = _world.Time.Time;
        }));
        _subscriptions.Add(Hub.HarvesterExploded.Subscribe(h =>
        {
            var t = TallyOf(h);
            t.Deaths++;
            if (h.DeathReason == HarvesterMachine.DeathReason_Suicide) t.Suicides++;
            t.DeathTimes.Add(double.IsNaN(_playStart) ? 0 : _world.Time.Time - _playStart);
        }));
        _subscriptions.Add(Hub.SheafCollected.Subscribe(c =>
        {
            _sheavesCollected++;
            TallyOf(c.X1).Sheaves++;
        }));
        _subscriptions.Add(Hub.TrackLevelFinish.Subscribe(d => Result = d.Result));
        _subscriptions.Add(Hub.PlayerPlaceUpdated.Subscribe(p => _place = p));
    }

    /// <summary>The round's result as its finish report gave it ("" until then).</summary>
    public string Result { get; private set; } = "";

    private Tally TallyOf(HarvesterMachine h)
    {
        if (!_tallies.TryGetValue(h, out var t)) _tallies[h] = t = new Tally();
        return t;
    }

    /// <summary>The longest trails and the sheaves on the field, read after each frame.</summary>
    public void AfterFrame()
    {
        foreach (var p in HarvesterSpawner.AllPlayers)
        {
            var t = TallyOf(p.Machine);
            if (p.Machine.TrailLength > t.MaxTrucks) t.MaxTrucks = p.Machine.TrailLength;
        }

        var sheaves = SheafManager.Instance?.SpawnedSheaves.Count ?? 0;
        if (sheaves > _lastSheafCount) _sheavesDropped += sheaves - _lastSheafCount;
        _lastSheafCount = sheaves;
    }

    /// <summary>
    /// The results line, read as the round has ended (the shares are of the field's total, which the return to
    /// the menu empties). <paramref name="wallSeconds"/> is the host's own measure of the time it took.
    /// </summary>
    public string Line(int seed, string levelId, int bots, string difficulty, double simSeconds, double wallSeconds)
    {
        var players = new List<PlayerData>(HarvesterSpawner.AllPlayers);
        players.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        var sb = new StringBuilder(512);
        var inv = CultureInfo.InvariantCulture;
        sb.Append('{');
        sb.Append(inv, $"\"seed\":{seed},\"level\":\"{levelId}\",\"bots\":{bots},");
        sb.Append(inv, $"\"difficulty\":\"{difficulty}\",");
        sb.Append(inv, $"\"simSeconds\":{simSeconds:0.00},\"wallSeconds\":{wallSeconds:0.000},\"speedup\":{(wallSeconds > 0 ? simSeconds / wallSeconds : 0):0.0},");
        sb.Append(inv, $"\"result\":\"{Result}\",\"playerPlace\":{_place},\"totalPlantCost\":{ResourcesSystem.TotalPlantCost},");
        sb.Append(inv, $"\"sheavesDropped\":{_sheavesDropped},\"sheavesCollected\":{_sheavesCollected},\"participants\":[");
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            var t = TallyOf(p.Machine);
            if (i > 0) sb.Append(',');
            sb.Append(inv, $"{{\"name\":\"{Escape(p.Name)}\",\"isPlayer\":{(p.IsPlayer ? "true" : "false")},\"place\":{i + 1},\"share\":{p.Score:0.0},");
            sb.Append(inv, $"\"level\":{p.Machine.HarvesterLevel},\"kills\":{p.Machine.RoundKills},\"deaths\":{t.Deaths},\"deathTimes\":[");
            for (var d = 0; d < t.DeathTimes.Count; d++) sb.Append(inv, $"{(d > 0 ? "," : "")}{t.DeathTimes[d]:0.00}");
            sb.Append(inv, $"],\"suicides\":{t.Suicides},\"maxTrucks\":{t.MaxTrucks},\"sheaves\":{t.Sheaves}}}");
        }

        // What the menu books for the round (truck loads per plant; no reward multiplier here), last on the line.
        sb.Append("],\"bookedPlants\":{");
        var booked = 0;
        if (IngameManager.Instance?.EarnedPlants is { } earned)
        {
            foreach (var (plant, count) in earned)
            {
                var n = UI.MainMenu.MainMenuUI.BookedCount(count, false, 1);
                if (n <= 0) continue;
                if (booked++ > 0) sb.Append(',');
                sb.Append(inv, $"\"{Escape(plant.Id)}\":{n}");
            }
        }

        sb.Append("}}");
        return sb.ToString();
    }

    /// <summary>The line without its two wall-clock fields, which no two runs share.</summary>
    public static string WithoutTiming(string line)
    {
        var s = System.Text.RegularExpressions.Regex.Replace(line, "\"wallSeconds\":[^,]*,", "");
        return System.Text.RegularExpressions.Regex.Replace(s, "\"speedup\":[^,]*,", "");
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
    }
}
