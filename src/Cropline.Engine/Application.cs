using R3;

namespace Cropline.Engine;

/// <summary>
/// The application as the platform sees it: focus, pause and quit notifications that the window (or a
/// test, or the headless runner) raises, and the frame-pacing and input switches the game sets.
/// Everything here is process-wide, like the application itself.
/// </summary>
public static class Application
{
    private static readonly Subject<bool> _focusChanged = new();
    private static readonly Subject<bool> _pauseChanged = new();
    private static readonly Subject<Unit> _quitting = new();

    /// <summary>Raised with true when the application gains focus and false when it loses it.</summary>
    public static Observable<bool> FocusChanged => _focusChanged;

    /// <summary>Raised with true when the application is paused (sent to the background) and false when it resumes.</summary>
    public static Observable<bool> PauseChanged => _pauseChanged;

    /// <summary>
    /// Raised once when the application is about to end (the window is closing). On a desktop this is the
    /// last moment to write anything to disk.
    /// </summary>
    public static Observable<Unit> Quitting => _quitting;

    /// <summary>Whether the application has focus, as last reported.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>Whether the application is paused, as last reported.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>True once <see cref="RaiseQuitting"/> has run.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Frames per second the window should aim for; −1 leaves pacing to the platform.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether more than one pointer is tracked at a time; when off, only the first touch counts.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The window reports a focus change.</summary>
    public static void RaiseFocusChanged(bool hasFocus)
    {
        HasFocus = hasFocus;
        _focusChanged.OnNext(hasFocus);
    }

    /// <summary>The window reports a pause (true) or a resume (false).</summary>
    public static void RaisePauseChanged(bool paused)
    {
        IsPaused = paused;
        _pauseChanged.OnNext(paused);
    }

    /// <summary>The window reports that the application is ending. Only the first call is delivered.</summary>
    public static void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        _quitting.OnNext(Unit.Default);
    }

    /// <summary>Back to the start-up values (tests, which run many "applications" in one process).</summary>
    internal static void ResetState()
    {
        HasFocus = true;
        IsPaused = false;
        IsQuitting = false;
        TargetFrameRate = -1;
        MultiTouchEnabled = true;
    }
}
