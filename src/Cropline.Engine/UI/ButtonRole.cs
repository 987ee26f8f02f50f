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

    /// <summary>Closes a full-screen ad once it lets itself be closed.</summary>
    CloseAd,

    /// <summary>Pays in the store's confirmation dialog.</summary>
    Buy,

    /// <summary>Closes a dialog without doing what it asks (Cancel, Close); Escape's default.</summary>
    Cancel,

    /// <summary>A tester's button: the store refuses the payment.</summary>
    FailPurchase,

    /// <summary>Sends the rating chosen in the rate-us prompt.</summary>
    Rate,

    /// <summary>Opens the skin screen.</summary>
    OpenSkins,
}
