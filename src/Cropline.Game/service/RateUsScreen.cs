using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The rate-us prompt. TEMPORARY stand-in until the prompt is built: it never asks, and passes the game
/// straight on to the main menu, one frame after the rate-us step began (so that the step's own state change
/// has been announced before the next one starts).
/// </summary>
public sealed class RateUsScreen : Component
{
    private bool _pending;

    protected override void Awake() =>
        Hub.ShowRateUs.Subscribe(this, static (t, s) => s.OnShowRateUs(t.X1, t.X2)).AddTo(this);

    private void OnShowRateUs(bool fromMainMenu, bool transitionToMainMenu)
    {
        if (!fromMainMenu && transitionToMainMenu) _pending = true;
    }

    protected override void Update()
    {
        if (!_pending) return;
        _pending = false;
        var manager = GameManager.Instance;
        if (manager != null && manager.CurrentState == GameState.RateUs) manager.ShowMainMenu();
    }
}
