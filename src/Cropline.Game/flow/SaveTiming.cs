using Cropline.Engine;
using Cropline.Engine.Scene;
using Cropline.Game.Data;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// When the saved game is written: at the end of every frame in which it changed, when the application
/// loses the focus or is paused, and when it quits; never twice in one frame.
/// <para>
/// A desktop is closed, killed or logged out of without ever being paused, so the single save point of a
/// phone (focus loss and pause) would lose whole sessions there. Progress is written at the end of any
/// frame in which it changed instead: a round's results once recorded, the round's plants once booked by
/// the menu (an unlock with them), a round started, a setting switched. Those are a handful of frames per
/// round, each save a few kilobytes.
/// </para>
/// </summary>
public sealed class SaveTiming : Component
{
    private bool _savedThisFrame;

    protected override void Awake()
    {
        Observable.EveryUpdate(World.FrameProvider)
            .Subscribe(this, static (_, timing) => timing._savedThisFrame = false)
            .AddTo(this);
        Application.FocusChanged
            .Subscribe(this, static (hasFocus, timing) =>
            {
                if (!hasFocus) timing.SaveOncePerFrame();
            })
            .AddTo(this);
        Application.PauseChanged
            .Subscribe(this, static (paused, timing) =>
            {
                if (paused) timing.SaveOncePerFrame();
            })
            .AddTo(this);
        // On a desktop, closing the window is the last chance to write the save.
        Application.Quitting
            .Subscribe(this, static (_, timing) => timing.SaveOnQuit())
            .AddTo(this);
    }

    protected override void LateUpdate()
    {
        _savedThisFrame = false;
        if (GameData.Instance is { HasUnsavedChanges: true }) SaveOncePerFrame();
    }

    // The last chance to write: a change made after this frame's save (an interface click handled after the
    // frame's step) goes too.
    private void SaveOnQuit()
    {
        if (_savedThisFrame && GameData.Instance is not { HasUnsavedChanges: true }) return;
        GameData.GetOrCreateInstance().Save();
        _savedThisFrame = true;
    }

    private void SaveOncePerFrame()
    {
        if (_savedThisFrame) return;
        GameData.GetOrCreateInstance().Save();
        _savedThisFrame = true;
    }
}
