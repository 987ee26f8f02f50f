namespace Cropline.Engine.UI;

/// <summary>
/// What a button is for, declared by the screen that builds it, so that a helper (the autoplay finger, the
/// keyboard's defaults) can find the screen's play or resume button without knowing the screen.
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

    /// <summary>Closes a full-screen ad once it lets itself be closed.</summary>
    CloseAd,
}
