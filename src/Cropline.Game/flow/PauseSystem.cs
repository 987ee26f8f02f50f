using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// Stops game time while the game is paused (a full-screen ad, the pause card). A resume gives back the
/// time scale from before the pause, so a tester's slowed or sped-up game stays so after it.
/// </summary>
public sealed class PauseSystem : Component
{
    private float _scaleBeforePause = 1f;

    public static PauseSystem? Instance => World.CurrentOrNull?.Services.Get<PauseSystem>();

    public bool IsPaused { get; private set; }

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
            if (!IsPaused) _scaleBeforePause = World.Time.TimeScale;
            IsPaused = true;
            World.Time.TimeScale = 0f;
        }
        else
        {
            // A resume without a pause before it changes nothing.
            if (!IsPaused) return;
            World.Time.TimeScale = _scaleBeforePause;
            IsPaused = false;
        }
    }
}
