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
    public Vector2 _plateOffset;
    public Vector2 _initialOffset;
    public float _plateSpacing = 2f;
    public float _sortDuration = 0.5f;
    public List<RankPlateUI> _plates = new();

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

    private void ResetRows()
    {
        _availablePlates.Clear();
        _availablePlates.AddRange(_plates);
    }
}
