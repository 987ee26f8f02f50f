
namespace Cropline.Engine.Tweening;

/// <summary>
/// A handle to a playing tween or sequence. Settings chain (<c>runner.To(…).SetDelay(0.2f).SetEase(Ease.OutBack)</c>)
/// and apply until the tween has gone. A tween goes when it completes, is killed, or its target is
/// destroyed; its pooled instance is then reused, and this handle turns inert: every call on it does
/// nothing and <see cref="IsActive"/> is false. The default handle is inert too, so a field of this
/// type needs no null checks.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <summary>The tween is still playing, waiting for its delay, or paused.</summary>
    public bool IsActive => Core != null && Core.Version == Version && !Core.Killed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !Core!.Paused;

    /// <summary>Past its delay.</summary>
    public bool HasStarted => IsActive && Core!.Started;

    /// <summary>Seconds since the tween was made (delay included) on its own clock; 0 once it has gone.</summary>
    public float Elapsed => IsActive ? (float)Core!.Elapsed : 0;

    /// <summary>Seconds of one cycle; 0 once it has gone.</summary>
    public float Duration => IsActive ? Core!.CycleDuration : 0;

    /// <summary>Delay plus every cycle; infinity for endless loops; 0 once it has gone.</summary>
    public float TotalDuration => IsActive ? (float)Core!.Span : 0;

    /// <summary>Waits <paramref name="seconds"/> before starting (the start value is read then).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live(out var c, settingSpan: true)) c.Delay = TweenRunner.CheckDuration(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all (1 = once); −1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1 || loops == 0) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are −1 (forever) or 1 and more.");
        if (Live(out var c, settingSpan: true))
        {
            c.Loops = loops;
            c.LoopType = loopType;
        }

        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live(out var c))
        {
            c.Ease = ease;
            c.EaseCurve = null;
            c.EaseParam1 = float.NaN;
            c.EaseParam2 = float.NaN;
        }

        return this;
    }

    /// <summary>
    /// An easing with its shape parameter: the overshoot of the back curves, or the amplitude and
    /// <paramref name="period"/> of the elastic ones.
    /// </summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN)
    {
        if (Live(out var c))
        {
            c.Ease = ease;
            c.EaseCurve = null;
            c.EaseParam1 = overshootOrAmplitude;
            c.EaseParam2 = period;
        }

        return this;
    }

    /// <summary>Progress follows <paramref name="curve"/> read over 0…1 (it should run from 0 to 1).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live(out var c)) c.EaseCurve = curve;
        return this;
    }

    /// <summary>Plays on unscaled time, so it runs while the game is paused (menus over a paused round).</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live(out var c)) c.IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/>: <see cref="TweenRunner.Kill(object, bool)"/> with that
    /// target kills it, and it stops when the target (a scene object, transform, component or
    /// <see cref="ITweenTarget"/>) is destroyed.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live(out var c)) c.Target = target;
        return this;
    }

    /// <summary>The end value is an offset from the start value rather than an absolute value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live(out var c))
        {
            if (c.Started) throw new InvalidOperationException("A tween cannot become relative after it has started.");
            switch (c)
            {
                case ValueTween<float, FloatMath> f: f.Relative = relative; break;
                case ValueTween<System.Numerics.Vector2, Vector2Math> v2: v2.Relative = relative; break;
                case ValueTween<System.Numerics.Vector3, Vector3Math> v3: v3.Relative = relative; break;
                case ValueTween<System.Numerics.Vector4, Vector4Math> v4: v4.Relative = relative; break;
                case ValueTween<System.Numerics.Quaternion, QuaternionMath> q: q.Relative = relative; break;
                default: throw new InvalidOperationException("Only value tweens can be relative.");
            }
        }

        return this;
    }

    /// <summary>Called once, when the delay is over and the tween reads its start value.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live(out var c)) c.StartCallback = callback;
        return this;
    }

    /// <summary>Called on every frame the tween moves, after the value is written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live(out var c)) c.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called at the end of every cycle.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Live(out var c)) c.StepCompleteCallback = callback;
        return this;
    }

    /// <summary>Called when the last cycle ends, or when the tween is killed with completion.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live(out var c)) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Called when the tween goes, for whatever reason (after <see cref="OnComplete"/> if it completed).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live(out var c)) c.KillCallback = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Live(out var c)) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live(out var c)) c.Paused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end value (for
    /// endless loops, the end of the current cycle) and calls <see cref="OnComplete"/>. A tween inside a
    /// sequence cannot be killed on its own: kill the sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Core!.Parent != null) throw new InvalidOperationException("A tween inside a sequence is killed with its sequence.");
        Core.Runner.KillCore(Core, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => Core == null ? 0 : HashCode.Combine(Core.GetHashCode(), Version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private bool Live(out TweenCore core, bool settingSpan = false)
    {
        core = Core!;
        if (!IsActive) return false;
        if (settingSpan && core.Parent != null)
            throw new InvalidOperationException("Set a tween's delay and loops before placing it in a sequence.");
        return true;
    }
}
