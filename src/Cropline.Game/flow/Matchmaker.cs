using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// The live ranking of a round: every frame of play it sorts the participants by their share of the
/// field, tells the game manager the player's place and hands the ordered list to the leaderboard.
/// </summary>
public sealed class Matchmaker : Component, IUpdatable
{
    private HashSet<PlayerData>? _players;
    private readonly List<PlayerData> _buffer = new(4);
    private readonly Comparison<PlayerData> _byHarvestedAmount = static (a, b) => b.Score.CompareTo(a.Score);

    /// <summary>The scene's matchmaker (the first one wins).</summary>
    public static Matchmaker? Instance => World.CurrentOrNull?.Services.Get<Matchmaker>();

    /// <summary>The last ranking. Valid until the next update; do not keep or change it.</summary>
    public IReadOnlyList<PlayerData> Ranking => _buffer;

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.PlayersAvailable.Subscribe(this, static (players, m) => m._players = players).AddTo(this);
        Hub.GameplayEntered.Subscribe(this, static (_, m) => m.StartMatch()).AddTo(this);
        Hub.GameplayExited.Subscribe(this, static (_, m) => m.StopMatch()).AddTo(this);
    }

    protected override void OnDisable() => StopMatch();

    protected override void OnDestroy()
    {
        World.Services.Clear(this);
    }

    public void StartMatch() => UpdateSystem.StartUpdate(this);

    public void StopMatch()
    {
        UpdateSystem.StopUpdate(this);
        UpdateLeaderboard();
    }

    public void OnSystemUpdate(float deltaTime) => UpdateLeaderboard();

    public void UpdateLeaderboard()
    {
        _buffer.Clear();
        if (_players != null)
        {
            foreach (var p in _players) _buffer.Add(p);
        }

        _buffer.Sort(_byHarvestedAmount);
        for (var i = 0; i < _buffer.Count; i++)
        {
            if (_buffer[i].IsPlayer) Hub.PlayerPlaceUpdated.Fire(i + 1);
        }

        Hub.LeaderboardUpdated.Fire(_buffer);
    }
}
