using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Moves one property of one object between two authored ends, A and B. Callers animate to an end
/// (<see cref="DoA"/>, <see cref="DoB"/>) or jump to it (<see cref="ForceA"/>, <see cref="ForceB"/>) and listen
/// for the end being reached: the flag is true for a jump, false for an arrival. Members join the update
/// system's frame loop only while they animate.
/// </summary>
public abstract class ABTweener : Tweener, IUpdatable
{
    [NonSerializedField] public readonly Signal<bool> OnAReached = new();
    [NonSerializedField] public readonly Signal<bool> OnBReached = new();

    private bool _inLoop;

    /// <summary>The end last reported as reached.</summary>
    public virtual ABState CurrentState { get; set; }

    /// <summary>The end being animated towards.</summary>
    public virtual ABState NextState { get; set; }

    public abstract void DoA();

    public abstract void DoB();

    public abstract void ForceA();

    public abstract void ForceB();

    public abstract void OnSystemUpdate(float deltaTime);

    protected override void OnDisable() => Stop();

    /// <summary>Joins the frame loop (once).</summary>
    protected void Join()
    {
        if (_inLoop) return;
        _inLoop = true;
        UpdateSystem.StartUpdate(this);
    }

    /// <summary>Leaves the frame loop.</summary>
    protected void Leave()
    {
        if (!_inLoop) return;
        _inLoop = false;
        UpdateSystem.StopUpdate(this);
    }

    /// <summary>Makes <paramref name="state"/> the current end and reports it, unless it already was.</summary>
    protected void Report(ABState state, bool forced)
    {
        if (CurrentState == state) return;
        CurrentState = state;
        Fire(state, forced);
    }

    /// <summary>Fires the reached signal of <paramref name="state"/>.</summary>
    protected void Fire(ABState state, bool forced)
    {
        if (state == ABState.AState) OnAReached.Fire(forced);
        else OnBReached.Fire(forced);
    }

    /// <summary>The frame delta: the update system's, or the engine's own when the update system's scale is ignored.</summary>
    protected float Delta(float updateDelta, bool ignoreUpdateTimeScale) =>
        ignoreUpdateTimeScale ? World.Time.DeltaTime : updateDelta;
}
