namespace Cropline.Engine.UI;

/// <summary>
/// What a button is for, declared by the screen that builds it, so that a helper (the autoplay finger, the
/// keyboard's defaults) can find the screen's play or resume button without knowing the screen. Enter presses
/// a screen's affirmative button (play, resume, revive, collect, quit) unless another is highlighted; Escape
/// presses its back or decline button (see <see cref="FocusScope"/>).
/// </summary>
public enum ButtonRole
{
    /// <summary>A button no helper presses.</summary>
    None,
    Play,
    Resume,
    Pause,
    EndRound,
    Revive,
    Decline,
    Collect,
    CollectMultiplied,

    /// <summary>Leaves the game (the quit question's Quit).</summary>
    Quit,

    /// <summary>Closes a dialog or panel without doing anything (Cancel, Close); Escape's default.</summary>
    Back,
}
