using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.UI;

namespace Cropline.Desktop.Interface;

/// <summary>
/// <c>--autoplay</c>'s finger: on the top screen that has buttons with a role, it presses the one a person
/// playing on would (an ad's close, resume, revive, collect, play, buy, decline, in that order of preference) as a person would, by
/// putting the pointer down on the button's centre for a few frames and lifting it there, so that the
/// press goes through the interface's own pointer path. In the store's dialog it buys (the dialog opens only
/// when a purchase was asked for); the rate-us prompt it dismisses, so that the rounds go on. It knows the screens only by their roles. It waits
/// a little on each screen first, as a person would take a moment to read it, and longer on the results.
/// </summary>
public sealed class AutoPresser
{
    private const int HoldFrames = 3;
    private const float ReadTime = 0.5f;
    private const float ResultsReadTime = 2.5f;

    // What autoplay presses, the first one found winning; a screen's other buttons are left alone. An ad's
    // CLOSE only comes when the ad may be closed, so the finger waits on the ad until then.
    private readonly ButtonRole[] _pressed = [ButtonRole.CloseAd, ButtonRole.Resume, ButtonRole.Revive, ButtonRole.Collect, ButtonRole.Play, ButtonRole.Buy, ButtonRole.Decline];

    private readonly IReadOnlyList<ScreenView> _screens;
    private Button? _target;
    private float _seenFor;
    private int _held;

    /// <param name="screens">The screens in drawing order, bottom first.</param>
    public AutoPresser(IReadOnlyList<ScreenView> screens)
    {
        _screens = screens;
    }

    /// <summary>Runs before each step, after the window's own input was read.</summary>
    public void Press(DesktopApp app)
    {
        var target = Target(out var wait);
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

    /// <summary>
    /// The button to press now: on the topmost showing screen that has buttons with a role (covers without
    /// any, such as the loading screen, are passed over), the first live one of the roles autoplay presses.
    /// None while that screen does not take presses yet.
    /// </summary>
    internal Button? Target(out float wait)
    {
        wait = ReadTime;
        for (var i = _screens.Count - 1; i >= 0; i--)
        {
            var screen = _screens[i];
            if (!screen.IsShowing || screen.RoleButtons.Count == 0) continue;
            if (!screen.TakesPresses) return null;
            // Indexed loops: this runs every frame and must not allocate.
            var buttons = screen.RoleButtons;
            foreach (var role in _pressed)
            {
                for (var b = 0; b < buttons.Count; b++)
                {
                    var button = buttons[b];
                    if (button.Role != role || !button.GameObject.ActiveInHierarchy) continue;
                    if (role == ButtonRole.Collect) wait = ResultsReadTime;
                    return button;
                }
            }

            return null;
        }

        return null;
    }
}
