
namespace Cropline.Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, easing and callbacks, and the
/// walk along its timeline. Subclasses say what a point of the timeline looks like (<see cref="Render"/>).
/// <para>
/// Time model: a tween waits <see cref="Delay"/>, then plays cycles of <see cref="CycleDuration"/>
/// seconds, <see cref="Loops"/> of them (−1: forever). Start values are read when the delay is over,
/// not when the tween is made, so a delayed tween starts from wherever its target is by then.
/// </para>
/// </summary>
internal abstract class TweenCore
{
    // Frame deltas are floats; a handful of them rarely sum to a duration exactly. Landing within this of
    // a cycle's end counts as reaching it, so 30 frames of 1/60 s finish a half-second tween.
    private const double EndEpsilon = 1e-5;

    // A single frame never runs more cycles than this; beyond it the cycles are skipped silently.
    private const int MaxCyclesPerStep = 10_000;

    internal TweenRunner Runner = null!;
    internal int Version;
    internal bool InPool;
    internal bool Killed;
    internal bool Started;
    internal bool Completed;
    internal bool Paused;
    internal bool IgnoreTimeScale;
    internal SequenceTween? Parent;
    private object? _target;

    /// <summary>The object the tween animates, if it has one; the runner keeps its tweens indexed by it.</summary>
    internal object? Target
    {
        get => _target;
        set
        {
            if (ReferenceEquals(_target, value)) return;
            var old = _target;
            _target = value;
            Runner?.Retarget(this, old, value);
        }
    }

    /// <summary>When the tween was rented, in the runner's count: the order its tweens were made in.</summary>
    internal long Serial;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float EaseParam1 = float.NaN;
    internal float EaseParam2 = float.NaN;
    internal AnimationCurve? EaseCurve;
    internal int Cycle;
    internal double Elapsed;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    /// <summary>Seconds of one cycle.</summary>
    internal abstract float CycleDuration { get; }

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : Delay + (double)CycleDuration * Loops;

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    protected abstract void Capture();

    /// <summary>Shows the point <paramref name="local"/> seconds into cycle <paramref name="cycle"/>.</summary>
    protected abstract void Render(int cycle, float local);

    /// <summary>Playing forward into a new cycle (sequences rewind their children for restart loops).</summary>
    protected virtual void BeginCycle(int cycle)
    {
    }

    /// <summary>Clears references and returns the instance to its runner's pool.</summary>
    internal abstract void Release();

    /// <summary>Marks this (and everything it owns) dead; handles go stale at once.</summary>
    internal virtual void MarkKilled()
    {
        Killed = true;
        Version++;
    }

    /// <summary>Sets every field to its default for a fresh tween from the pool.</summary>
    internal void ResetCore(TweenRunner runner)
    {
        Runner = runner;
        InPool = false;
        Killed = false;
        Started = false;
        Completed = false;
        Paused = false;
        IgnoreTimeScale = false;
        Parent = null;
        Target = null;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = runner.DefaultEase;
        EaseParam1 = float.NaN;
        EaseParam2 = float.NaN;
        EaseCurve = null;
        Cycle = 0;
        Elapsed = 0;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>Eased progress of a cycle, playing backwards on the odd cycles of a yoyo.</summary>
    protected float Progress(int cycle, float local)
    {
        var d = CycleDuration;
        var f = d > 0 ? local / d : 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) f = 1 - f;
        return EaseCurve != null ? EaseCurve.Evaluate(f) : Easing.Evaluate(Ease, f, EaseParam1, EaseParam2);
    }

    protected bool IsBackwardCycle(int cycle) => LoopType == LoopType.Yoyo && (cycle & 1) == 1;

    internal bool TargetDestroyed => Target != null && TargetLifetime.IsDestroyed(Target);

    /// <summary>
    /// Moves to <paramref name="time"/> seconds since the tween was made (delay included). Forward moves
    /// fire the callbacks of what they pass; backward moves (a child inside a yoyo sequence) only show
    /// the new point. Stops as soon as a callback kills the tween.
    /// </summary>
    internal void Goto(double time, bool forward)
    {
        if (TargetDestroyed) return;

        if (time < Delay)
        {
            if (Started && !forward)
            {
                Cycle = 0;
                Completed = false;
                Render(0, 0);
            }

            return;
        }

        if (!Started)
        {
            Started = true;
            Cycle = 0;
            Capture();
            StartCallback?.Invoke();
            if (Killed) return;
        }

        var d = CycleDuration;
        int cycle;
        float local;
        var done = false;
        if (d <= 0)
        {
            // Nothing to play: the tween shows its end and is done, whatever its loops say.
            cycle = Loops > 0 ? Loops - 1 : 0;
            local = 0;
            done = true;
        }
        else
        {
            var p = time - Delay;
            var c = Math.Floor(p / d);
            var rem = p - c * d;
            if (rem > d - EndEpsilon)
            {
                c += 1;
                rem = 0;
            }

            if (Loops >= 0 && c >= Loops)
            {
                c = Loops - 1;
                rem = d;
                done = true;
            }

            cycle = c >= int.MaxValue ? int.MaxValue - 1 : (int)c;
            local = (float)rem;
        }

        if (forward)
        {
            if (cycle - Cycle > MaxCyclesPerStep) Cycle = cycle - 1;
            while (Cycle < cycle)
            {
                Render(Cycle, d);
                if (Killed) return;
                StepCompleteCallback?.Invoke();
                if (Killed) return;
                Cycle++;
                BeginCycle(Cycle);
                if (Killed) return;
            }
        }
        else
        {
            Cycle = cycle;
            Completed = done;
        }

        Render(Cycle, d <= 0 ? 0 : local);
        if (Killed) return;
        UpdateCallback?.Invoke();
        if (Killed) return;

        if (done && forward && !Completed)
        {
            Completed = true;
            StepCompleteCallback?.Invoke();
            if (Killed) return;
            CompleteCallback?.Invoke();
        }
    }

    /// <summary>Jumps to the end: the last cycle's end, or for endless loops the end of the current cycle.</summary>
    internal void GotoEnd()
    {
        if (Loops >= 0)
        {
            Goto(Span, forward: true);
            return;
        }

        if (!Started) Goto(Delay, forward: true);
        if (Killed || TargetDestroyed) return;
        Render(Cycle, CycleDuration);
        if (Killed) return;
        UpdateCallback?.Invoke();
        if (Killed) return;
        Completed = true;
        CompleteCallback?.Invoke();
    }
}
