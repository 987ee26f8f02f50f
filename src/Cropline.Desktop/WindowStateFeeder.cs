using Cropline.Engine;

namespace Cropline.Desktop;

/// <summary>
/// Turns the window's focus and minimised state, read once per frame, into the application's focus and
/// pause events, which nothing on a desktop raises by itself: the game saves on both, as it would when a
/// phone sends it to the background. Losing focus is a focus change; minimising is a pause (the window is
/// out of sight, as a phone app in the background), and restoring it a resume.
/// </summary>
public sealed class WindowStateFeeder
{
    // As the application starts out: focused and running. A window that opens without focus says so on
    // its first frame.
    private bool _focused = true;
    private bool _minimised;

    /// <summary>Raises the events for what changed since the last call; call it on the world's thread.</summary>
    public void Update(bool focused, bool minimised)
    {
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Application.RaisePauseChanged(minimised);
        }

        if (focused != _focused)
        {
            _focused = focused;
            Application.RaiseFocusChanged(focused);
        }
    }
}
