using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// Marks a screen, card or dialog whose controls the keyboard and pad reach. The scope enabled last that is
/// still showing has the keys (a dialog over its screen): Tab and Shift+Tab walk its controls in reading
/// order, the arrows move the highlight to the nearest control that way (unless <see cref="ArrowsMove"/> is
/// off, for a screen that uses them itself), Enter or Space press the highlighted control (a text field starts
/// editing), else <see cref="EnterButton"/>; Escape presses <see cref="EscapeButton"/> or runs
/// <see cref="OnEscape"/>. Unset, Enter's button is the scope's first affirmative one by role (play, resume,
/// revive, collect, quit) and Escape's its first cancel or decline button. See <see cref="UiEvents"/>.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Pressed by Enter when no control is highlighted; found by role when unset.</summary>
    public Button? EnterButton;

    /// <summary>Pressed by Escape; found by role when unset.</summary>
    public Button? EscapeButton;

    /// <summary>Run by Escape when the scope has no Escape button.</summary>
    public Action? OnEscape;

    /// <summary>Highlighted when the scope takes the keys (none: the first key shows the highlight).</summary>
    public Selectable? Initial;

    /// <summary>The arrows move the highlight; off where the screen steers something with them.</summary>
    public bool ArrowsMove = true;

    /// <summary>The scope takes keys now: enabled on a showing object and allowed by the canvas groups above.</summary>
    public bool IsLive => IsActiveAndEnabled && (GameObject.GetComponent<RectTransform>()?._inheritedInteractable ?? true);

    protected override void OnEnable() => World.Ui.PushScope(this);

    protected override void OnDisable() => World.Ui.RemoveScope(this);

    /// <summary>Whether <paramref name="role"/> is one Enter presses by default.</summary>
    public static bool IsEnterRole(ButtonRole role) =>
        role is ButtonRole.Play or ButtonRole.Resume or ButtonRole.Revive or ButtonRole.Collect or ButtonRole.Quit;

    /// <summary>Whether <paramref name="role"/> is one Escape presses by default.</summary>
    public static bool IsEscapeRole(ButtonRole role) => role is ButtonRole.Cancel or ButtonRole.Decline;
}
