using Cropline.Engine.Scene;
using R3;

namespace Cropline.Engine;

/// <summary>
/// The application as the platform sees it: focus, pause and quit notifications that the window (or a
/// test, or the headless runner) raises, and the frame-pacing and input switches the game sets.
/// Each world is one run of the application, so all of it belongs to the current world: the window has
/// one, and tests running many "applications" side by side never hear each other's events.
/// </summary>
public static class Application
{
    private static State Current => World.Current.Services.GetOrAdd<State>();

    private static State? CurrentOrNull => World.CurrentOrNull?.Services.Get<State>();

    /// <summary>Raised with true when the application gains focus and false when it loses it.</summary>
    public static Observable<bool> FocusChanged => Current.FocusChanged;

    /// <summary>Raised with true when the application is paused (sent to the background) and false when it resumes.</summary>
    public static Observable<bool> PauseChanged => Current.PauseChanged;

    /// <summary>
    /// Raised once when the application is about to end (the window is closing). On a desktop this is the
    /// last moment to write anything to disk.
    /// </summary>
    public static Observable<Unit> Quitting => Current.Quitting;

    /// <summary>
    /// Raised when the game asks to end (the player chose Quit): the host closes as its window's close button
    /// would, saving on the way out.
    /// </summary>
    public static Observable<Unit> QuitRequested => Current.QuitRequested;

    /// <summary>True once the game has asked to end.</summary>
    public static bool IsQuitRequested => CurrentOrNull?.IsQuitRequested ?? false;

    /// <summary>The game asks the host to end the application.</summary>
    public static void Quit()
    {
        var s = Current;
        s.IsQuitRequested = true;
        s.QuitRequested.OnNext(Unit.Default);
    }

    /// <summary>Whether the application has focus, as last reported.</summary>
    public static bool HasFocus => CurrentOrNull?.HasFocus ?? true;

    /// <summary>Whether the application is paused, as last reported.</summary>
    public static bool IsPaused => CurrentOrNull?.IsPaused ?? false;

    /// <summary>True once <see cref="RaiseQuitting"/> has run.</summary>
    public static bool IsQuitting => CurrentOrNull?.IsQuitting ?? false;

    /// <summary>Frames per second the window should aim for; −1 leaves pacing to the platform.</summary>
    public static int TargetFrameRate
    {
        get => CurrentOrNull?.TargetFrameRate ?? -1;
        set => Current.TargetFrameRate = value;
    }

    /// <summary>Whether more than one pointer is tracked at a time; when off, only the first touch counts.</summary>
    public static bool MultiTouchEnabled
    {
        get => CurrentOrNull?.MultiTouchEnabled ?? true;
        set => Current.MultiTouchEnabled = value;
    }

    /// <summary>The window reports a focus change.</summary>
    public static void RaiseFocusChanged(bool hasFocus)
    {
        var s = Current;
        s.HasFocus = hasFocus;
        s.FocusChanged.OnNext(hasFocus);
    }

    /// <summary>The window reports a pause (true) or a resume (false).</summary>
    public static void RaisePauseChanged(bool paused)
    {
        var s = Current;
        s.IsPaused = paused;
        s.PauseChanged.OnNext(paused);
    }

    /// <summary>The window reports that the application is ending. Only the first call is delivered.</summary>
    public static void RaiseQuitting()
    {
        var s = Current;
        if (s.IsQuitting) return;
        s.IsQuitting = true;
        s.Quitting.OnNext(Unit.Default);
    }

    /// <summary>Back to the start-up values.</summary>
    internal static void ResetState()
    {
        var s = CurrentOrNull;
        if (s == null) return;
        s.HasFocus = true;
        s.IsPaused = false;
        s.IsQuitting = false;
        s.IsQuitRequested = false;
        s.TargetFrameRate = -1;
        s.MultiTouchEnabled = true;
    }

    private sealed class State
    {
        public readonly Subject<bool> FocusChanged = new();
        public readonly Subject<bool> PauseChanged = new();
        public readonly Subject<Unit> Quitting = new();
        public readonly Subject<Unit> QuitRequested = new();
        public bool IsQuitRequested;
        public bool HasFocus = true;
        public bool IsPaused;
        public bool IsQuitting;
        public int TargetFrameRate = -1;
        public bool MultiTouchEnabled = true;
    }
}
