using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;

namespace Cropline.Desktop.Interface;

/// <summary>
/// <c>--autoplay</c>'s finger: it presses the start view's play button, the revive button, the results'
/// collect button and the pause menu's resume button as a person would, by putting the pointer down on the button's centre for a few frames and
/// lifting it there, so that the press goes through the interface's own pointer path. It waits a little
/// on each screen first, as a person would take a moment to read it.
/// </summary>
public sealed class AutoPresser
{
    private const int HoldFrames = 3;
    private const float ReadTime = 0.5f;
    private const float ResultsReadTime = 2.5f;

    private readonly GameScreens _screens;
    private Button? _target;
    private float _seenFor;
    private int _held;

    public AutoPresser(GameScreens screens)
    {
        _screens = screens;
    }

    /// <summary>Runs before each step, after the window's own input was read.</summary>
    public void Press(DesktopApp app)
    {
        var target = Choose(out var wait);
        if (target != _target)
        {
            _target = target;
            _seenFor = 0f;
            _held = 0;
        }

        if (target == null) return;
        _seenFor += app.World.Time.UnscaledDeltaTime;
        if (_seenFor < wait || !target.IsInteractable()) return;
        var rect = target.RectTransform.GetScreenRect();
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var input = app.Input;
        if (_held < HoldFrames)
        {
            input.SetPointer(centre, true);
            _held++;
            return;
        }

        // Lifted over the button: the click. Should the screen not change (the press came before it took
        // presses), try again a moment later.
        input.SetPointer(centre, false);
        _held = 0;
        _seenFor = -1f;
    }

    private Button? Choose(out float wait)
    {
        wait = ReadTime;
        // A round paused behind its back (the window lost the focus) is taken up again.
        if (_screens.Pause.IsPaused) return _screens.Pause.ResumeBtn;
        if (_screens.Revive.IsActive) return _screens.Revive.reviveBtn;
        ResultsPopup? results = _screens.Timeout.IsActive ? _screens.Timeout : _screens.Results.IsActive ? _screens.Results : null;
        if (results != null)
        {
            wait = ResultsReadTime;
            return results.IsCollectShown ? results.CollectBtn : null;
        }

        var start = _screens.Start;
        if (start.IsReady && !_screens.Loading.IsActive) return start.playButton;
        return null;
    }
}
