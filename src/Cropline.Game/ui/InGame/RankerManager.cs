using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// The leaderboard: one row per living player in ranking order, each sliding to its new place when the
/// ranking changes. Rows are handed out from the full list at every round's reset; a player keeps the row
/// it first got. A dead player's row is hidden and the rows below close up.
/// </summary>
public sealed class RankerManager : Component
{
    /// <summary>The ranking's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public Vector2 PlateOffset { get; init; }
        public Vector2 InitialOffset { get; init; }
        public float PlateSpacing { get; init; } = 2f;
        public float SortDuration { get; init; } = 0.5f;
        public IReadOnlyList<RankPlateUI>? Plates { get; init; }
    }

    /// <summary>Wires the ranking; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plateOffset = settings.PlateOffset;
        _initialOffset = settings.InitialOffset;
        _plateSpacing = settings.PlateSpacing;
        _sortDuration = settings.SortDuration;
        _plates.Clear();
        if (settings.Plates != null) _plates.AddRange(settings.Plates);
    }

    [SerializeField] private Vector2 _plateOffset;
    [SerializeField] private Vector2 _initialOffset;
    [SerializeField] private float _plateSpacing = 2f;
    [SerializeField] private float _sortDuration = 0.5f;
    [SerializeField] private List<RankPlateUI> _plates = new();

    private readonly Dictionary<PlayerData, RankPlateUI> _plateLookup = new();
    private readonly List<RankPlateUI> _availablePlates = new();
    private readonly List<RankPlateUI> _sortedPlates = new();

    /// <summary>The rows of the living players, in ranking order, as last laid out.</summary>
    public IReadOnlyList<RankPlateUI> SortedPlates => _sortedPlates;

    protected override void Start()
    {
        UpdatePositions(_plates, _plateOffset, false);
        for (var i = 0; i < _plates.Count; i++) _plates[i].SetActive(false);
        _availablePlates.AddRange(_plates);
        Hub.ResetGameplayData.Subscribe(this, static (_, m) => m.ResetRows()).AddTo(this);
        Hub.LeaderboardUpdated.Subscribe(this, static (players, m) => m.SetupPlates(players)).AddTo(this);
    }

    /// <summary>The row of <paramref name="player"/>, if it has one.</summary>
    public RankPlateUI? RowOf(PlayerData player) => _plateLookup.GetValueOrDefault(player);

    public void SetupPlates(List<PlayerData> players)
    {
        _sortedPlates.Clear();
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!_plateLookup.TryGetValue(player, out var row))
            {
                if (_availablePlates.Count == 0) continue;
                row = _availablePlates[^1];
                _availablePlates.RemoveAt(_availablePlates.Count - 1);
                _plateLookup[player] = row;
            }

            var alive = !player.Machine.IsDead;
            if (row.GameObject.ActiveSelf != alive) row.SetActive(alive);
            if (!alive) continue;
            row.SetName(player.Name);
            row.SetColor(player.Machine.Color);
            row.UpdateScore(player.Score);
            _sortedPlates.Add(row);
        }

        UpdatePositions(_sortedPlates, _plateOffset, true);
    }

    /// <summary>Places the rows one after another from <see cref="_initialOffset"/>, sliding or at once.</summary>
    public void UpdatePositions(List<RankPlateUI> plates, Vector2 offset, bool animated)
    {
        var position = new Vector2(_initialOffset.X, _initialOffset.Y + offset.Y);
        var step = offset.Y >= 0f ? 1f : -1f;
        for (var i = 0; i < plates.Count; i++)
        {
            var row = plates[i];
            if (animated) row.MoveTo(position, _sortDuration);
            else row.Position = position;
            position.X += offset.X;
            position.Y += step * (row.Size.Y + _plateSpacing);
        }
    }

    // A round is over: every row goes back to the pool, hidden, so that the next round's HUD shows none of
    // this round's names and shares before its own ranking comes.
    private void ResetRows()
    {
        _plateLookup.Clear();
        _sortedPlates.Clear();
        _availablePlates.Clear();
        _availablePlates.AddRange(_plates);
        for (var i = 0; i < _plates.Count; i++) _plates[i].SetActive(false);
    }
}
