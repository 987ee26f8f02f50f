
namespace Cropline.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens, intervals and callbacks that plays as one tween.
/// <list type="bullet">
/// <item><see cref="Append"/> places a tween at the current end of the sequence;</item>
/// <item><see cref="Join"/> starts it together with the item placed last;</item>
/// <item><see cref="Insert"/> places it at a time;</item>
/// <item><see cref="AppendInterval"/> leaves a gap, <see cref="AppendCallback"/> and
/// <see cref="InsertCallback"/> call back at a point of the timeline.</item>
/// </list>
/// A placed tween's own delay is part of its place on the timeline; it must not have started, nor loop
/// forever. Fill a sequence in the frame it is made: it cannot change once it plays. It converts to
/// <see cref="Tween"/> for everything a tween can do.
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tween _tween;

    internal TweenSequence(SequenceTween core)
    {
        _tween = new Tween(core);
    }

    public bool IsActive => _tween.IsActive;

    /// <summary>Length of one cycle of the sequence, in seconds.</summary>
    public float Duration => _tween.Duration;

    public static implicit operator Tween(TweenSequence sequence) => sequence._tween;

    public TweenSequence Append(Tween tween)
    {
        if (Open(out var s)) s.Append(Child(tween));
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        if (Open(out var s)) s.Join(Child(tween));
        return this;
    }

    public TweenSequence Insert(float time, Tween tween)
    {
        if (Open(out var s)) s.Insert(time, Child(tween));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (Open(out var s)) s.AppendInterval(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        if (Open(out var s)) s.AppendCallback(callback);
        return this;
    }

    public TweenSequence InsertCallback(float time, Action callback)
    {
        if (Open(out var s)) s.InsertCallback(time, callback);
        return this;
    }

    public TweenSequence SetDelay(float seconds) => Wrap(_tween.SetDelay(seconds));

    public TweenSequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => Wrap(_tween.SetLoops(loops, loopType));

    public TweenSequence SetEase(Ease ease) => Wrap(_tween.SetEase(ease));

    public TweenSequence SetIgnoreTimeScale(bool ignore = true) => Wrap(_tween.SetIgnoreTimeScale(ignore));

    public TweenSequence SetTarget(object? target) => Wrap(_tween.SetTarget(target));

    public TweenSequence OnStart(Action? callback) => Wrap(_tween.OnStart(callback));

    public TweenSequence OnUpdate(Action? callback) => Wrap(_tween.OnUpdate(callback));

    public TweenSequence OnStepComplete(Action? callback) => Wrap(_tween.OnStepComplete(callback));

    public TweenSequence OnComplete(Action? callback) => Wrap(_tween.OnComplete(callback));

    public TweenSequence OnKill(Action? callback) => Wrap(_tween.OnKill(callback));

    public TweenSequence Pause() => Wrap(_tween.Pause());

    public TweenSequence Play() => Wrap(_tween.Play());

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    private TweenSequence Wrap(Tween _) => this;

    private bool Open(out SequenceTween sequence)
    {
        sequence = (SequenceTween)_tween.Core!;
        return _tween.IsActive;
    }

    private static TweenCore Child(Tween tween)
    {
        if (!tween.IsActive) throw new ArgumentException("The tween has already gone (completed or killed).", nameof(tween));
        return tween.Core!;
    }
}
