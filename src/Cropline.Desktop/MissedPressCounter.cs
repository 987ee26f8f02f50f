namespace Cropline.Desktop;

/// <summary>
/// Finds the left-button presses the window's held state never showed. Raylib keeps the button's level, not
/// its events, so a press and its release read in one poll of the window's events (a synthetic click, a
/// quick click on a slow frame) leave the level up at both ends and the press is lost. The X server also
/// reports every press to a second listener (<see cref="X11ButtonPresses"/>); a press it reported that the
/// level never showed came and went unseen.
/// <para>
/// The two are read at different moments: the window's events at the end of a frame, the second listener
/// during the next one. A press read from the listener in one frame has reached the window's events by the
/// end of that frame, so it is judged a frame later, once both have had it. Each press is judged once: a
/// missed press is reported (or dropped, when the pointer is not over the window), a shown one is matched.
/// </para>
/// </summary>
internal sealed class MissedPressCounter
{
    private long _settled;  // presses the listener reported up to the frame before this one
    private long _pending;  // presses it reported in this frame, judged in the next
    private long _shown;    // presses the held state showed (its up-to-down edges)
    private long _judged;   // presses reported as missed or dropped
    private bool _wasHeld;
    private bool _started;

    /// <summary>
    /// Once per frame after the window's events were polled: <paramref name="reported"/> presses the listener
    /// gave since the last call, whether the window shows the button <paramref name="held"/>, and whether the
    /// pointer is over the window. True when a whole press came and went that the held state did not show:
    /// the frame has a press and its release.
    /// </summary>
    public bool Update(int reported, bool held, bool overWindow)
    {
        if (_started && held && !_wasHeld) _shown++;
        var quiet = _started && !held && !_wasHeld && reported == 0 && _pending == 0;
        _started = true;
        _wasHeld = held;

        _settled += _pending;
        _pending = Math.Max(0, reported);
        var missed = _settled - _shown - _judged;
        if (missed < 0)
        {
            // The window showed a press the listener never gave (one held as the window opened, or one
            // made before the listener was listening). At rest that is an old difference, not one to wait for.
            if (quiet) _judged = _settled - _shown;
            return false;
        }

        if (missed == 0) return false;
        _judged += missed;
        // A press that ended in a new press still held is no click of its own: the level shows the new one.
        return !held && overWindow;
    }

    /// <summary>Forgets presses reported while the window was not reading them (minimised): they were for other windows.</summary>
    public void Forget()
    {
        _settled = _shown = _judged = 0;
        _pending = 0;
        _started = false;
    }
}
