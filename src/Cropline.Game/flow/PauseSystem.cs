using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// Stops game time while anything holds the game paused: the pause card and a full-screen ad each fire
/// <see cref="Hub.PauseStateChanged"/> (true when they start holding, false when they let go), and the
/// round runs again only when none holds it, so an ad closing under an open pause card leaves the round
/// paused. A resume gives back the time scale from before the pause, so a tester's slowed or sped-up game
/// stays so after it.
/// </summary>
public sealed class PauseSystem : Component
{
    private float _scaleBeforePause = 1f;
    private int _holds;

    public static PauseSystem? Instance => World.CurrentOrNull?.Services.Get<PauseSystem>();

    public bool IsPaused => _holds > 0;

    /// <summary>How many reasons hold the game paused now.</summary>
    public int Holds => _holds;

    /// <summary>The time scale a resume gives back (settable while paused: the scale to come back to).</summary>
    public float ScaleToRestore
    {
        get => IsPaused ? _scaleBeforePause : World.Time.TimeScale;
        set
        {
            if (IsPaused) _scaleBeforePause = value;
            else World.Time.TimeScale = value;
        }
    }

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.PauseStateChanged.Subscribe(this, static (paused, p) => p.OnPauseStateChanged(paused)).AddTo(this);
    }

    protected override void OnDestroy() => World.Services.Clear(this);

    private void OnPauseStateChanged(bool paused)
    {
        if (paused)
        {
            if (_holds == 0) _scaleBeforePause = World.Time.TimeScale;
            _holds++;
            World.Time.TimeScale = 0f;
            return;
        }

        // A resume without a pause before it changes nothing.
        if (_holds == 0) return;
        _holds--;
        if (_holds == 0) World.Time.TimeScale = _scaleBeforePause;
    }
}
