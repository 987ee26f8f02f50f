using Cropline.Engine.Scene;
using Cropline.Game.AI;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The final standings of a round: rows in ranking order, one per participant whose harvester still runs
/// (a destroyed one has its row hidden and takes no place), and a confetti object that shows exactly when
/// the player came first among them.
/// </summary>
public sealed class PlayerTable : Component
{
    /// <summary>The table's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public IReadOnlyList<PlayerTableItem>? Rows { get; init; }
        public GameObject? Confetti { get; init; }
    }

    private readonly List<PlayerTableItem> _rows = new();
    private GameObject? _confetti;

    /// <summary>Wires the table; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _rows.Clear();
        if (settings.Rows != null) _rows.AddRange(settings.Rows);
        _confetti = settings.Confetti;
    }

    public IReadOnlyList<PlayerTableItem> Rows => _rows;

    public GameObject? Confetti => _confetti;

    /// <summary>Fills the rows from <paramref name="ranking"/> (best first); rows left over are hidden.</summary>
    public void Fill(IReadOnlyList<PlayerData> ranking)
    {
        var row = 0;
        var place = 0;
        var won = false;
        for (var i = 0; i < ranking.Count; i++)
        {
            var player = ranking[i];
            if (player.Machine.IsDead) continue;
            if (row >= _rows.Count) break;
            place++;
            if (place == 1) won = player.IsPlayer;
            var item = _rows[row++];
            item.GameObject.SetActive(true);
            item.Set(place, player.Name, (float)player.Score, player.IsPlayer);
        }

        for (; row < _rows.Count; row++) _rows[row].GameObject.SetActive(false);
        _confetti?.SetActive(won);
    }
}
