using Cropline.Engine.Scene;
using Cropline.Game.Flow;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The results popup of a crash (and of a timeout too, unless a <see cref="TimeoutUI"/> takes those): the
/// share harvested on a bar with the level's best, the plants gathered and the way out (see
/// <see cref="ResultsPopup"/>).
/// </summary>
public sealed class GameOverUI : ResultsPopup
{
    /// <summary>The crash popup's wiring: the shared results settings and the share bar.</summary>
    public new sealed class Settings : ResultsPopup.Settings
    {
        public PercentBar? PercentBar { get; init; }

        /// <summary>Rounds ended by the timer show here too; false when a <see cref="TimeoutUI"/> shows them.</summary>
        public bool ShowOnTimeout { get; init; } = true;
    }

    /// <summary>Wires the popup; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        base.Configure(settings);
        _percentBar = settings.PercentBar;
        _showOnTimeout = settings.ShowOnTimeout;
    }

    [SerializeField] private PercentBar? _percentBar;
    [SerializeField] private bool _showOnTimeout = true;

    public PercentBar? percentBar => _percentBar;

    /// <summary>Rounds ended by the timer show here too; false when a <see cref="TimeoutUI"/> shows them.</summary>
    public bool showOnTimeout => _showOnTimeout;

    protected override bool ShowsFor(GameOverReason reason) =>
        reason is not (GameOverReason.Timeout or GameOverReason.EndRound) || _showOnTimeout;

    protected override void ShowShare(string levelId, float earned, float best)
    {
        if (_percentBar == null) return;
        _percentBar.Colorize(ElementsColor);
        _percentBar.Init(earned, best);
    }
}
