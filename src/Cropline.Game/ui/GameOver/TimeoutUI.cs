using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Util;
using R3;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The results popup of a round that ran to the timer: the final standings (the last ranking of the round,
/// see <see cref="PlayerTable"/>), the level's best share, the plants gathered and the way out, with the
/// same offers as <see cref="GameOverUI"/> (see <see cref="ResultsPopup"/>).
/// </summary>
public sealed class TimeoutUI : ResultsPopup
{
    private const string BestPrefix = "Best ";

    /// <summary>The timeout popup's wiring: the shared results settings, the standings and the best line.</summary>
    public new sealed class Settings : ResultsPopup.Settings
    {
        public PlayerTable? PlayerTable { get; init; }

        /// <summary>"Best " and the level's best share, this round included.</summary>
        public Label? BestText { get; init; }
    }

    /// <summary>Wires the popup; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        base.Configure(settings);
        _playerTable = settings.PlayerTable;
        _bestText = settings.BestText;
    }

    [SerializeField] private PlayerTable? _playerTable;
    [SerializeField] private Label? _bestText;

    public PlayerTable? playerTable => _playerTable;

    /// <summary>"Best " and the level's best share, this round included.</summary>
    public Label? bestText => _bestText;

    // The matchmaker's list is valid only until its next update: the standings keep their own copy.
    private readonly List<PlayerData> _lastRanking = new();

    /// <summary>The ranking the table was last filled from, best first.</summary>
    public IReadOnlyList<PlayerData> LastRanking => _lastRanking;

    protected override void OnAwakeResults()
    {
        Hub.LeaderboardUpdated.Subscribe(this, static (ranking, ui) =>
        {
            ui._lastRanking.Clear();
            ui._lastRanking.AddRange(ranking);
        }).AddTo(this);
    }

    protected override bool ShowsFor(GameOverReason reason) => reason is GameOverReason.Timeout or GameOverReason.EndRound;

    protected override void ShowShare(string levelId, float earned, float best)
    {
        if (_bestText != null) _bestText.Text = BestPrefix + StringCache.GetPercentageString(best);
        _playerTable?.Fill(_lastRanking);
    }
}
