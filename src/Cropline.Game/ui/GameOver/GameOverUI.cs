using Cropline.Game.Flow;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The results popup of a crash (and of a timeout too, unless a <see cref="TimeoutUI"/> takes those): the
/// share harvested on a bar with the level's best, the plants gathered and the way out (see
/// <see cref="ResultsPopup"/>).
/// </summary>
public sealed class GameOverUI : ResultsPopup
{
    public PercentBar? percentBar;

    /// <summary>Rounds ended by the timer show here too; false when a <see cref="TimeoutUI"/> shows them.</summary>
    public bool showOnTimeout = true;

    protected override bool ShowsFor(GameOverReason reason) =>
        reason is not (GameOverReason.Timeout or GameOverReason.EndRound) || showOnTimeout;

    protected override void ShowShare(string levelId, float earned, float best)
    {
        if (percentBar == null) return;
        percentBar.Colorize(ElementsColor);
        percentBar.Init(earned, best);
    }
}
