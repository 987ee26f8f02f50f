using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Tweening;

/// <summary>
/// Plays the tweens of one <see cref="World"/>. It hooks itself into the world's loop the first time it
/// is asked for (<see cref="For"/>) and advances every tween once per frame, after the components'
/// per-frame hooks, by the frame's scaled delta (a time scale of 0 freezes them) or, for tweens marked
/// <see cref="Tween.SetIgnoreTimeScale"/>, by the unscaled delta.
/// <para>
/// Tweens made before the runner's pass in a frame are advanced in that pass; tweens made during it
/// (in a tween's callback) start with the next frame. Tween instances are pooled and reused, and the
/// pass allocates nothing; handles (<see cref="Tween"/>) know when their tween has gone.
/// </para>
/// </summary>
public sealed class TweenRunner : ILoopHook
{

    private readonly List<TweenCore> _active = new();
    private readonly List<TweenCore> _added = new();
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();

    // Tweens by target, so that killing or asking about one target's tweens does not walk every tween
    // (a round spawning hundreds of trucks kills each one's tweens as it comes). Lists emptied go back to
    // a pool of their own, as do the scratch lists a kill sorts its victims in, so steady play allocates
    // nothing here.
    private readonly Dictionary<object, List<TweenCore>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<TweenCore>> _listPool = new();
    private long _serial;
    private bool _inPass;

    private TweenRunner(World world)
    {
        World = world;
    }

    /// <summary>The runner of <see cref="World.Current"/>.</summary>
    public static TweenRunner Current => For(World.Current);

    /// <summary>The runner of <paramref name="world"/>, created and hooked into its loop on first use.</summary>
    public static TweenRunner For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var runner = world.Services.Get<TweenRunner>();
        if (runner != null) return runner;
        runner = new TweenRunner(world);
        world.Services.Set(runner);
        world.AddLoopHook(runner, LoopOrder.Tweens);
        return runner;
    }

    public World World { get; }

    /// <summary>
    /// Easing of value tweens that are not given one. Out-quad, a gentle settle, as interface motion is
    /// usually expected to look; punches and sequences run linearly regardless.
    /// </summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens playing or waiting for their delay (sequences count once, with their children).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (IsLive(_active[i])) n++;
            for (var i = 0; i < _added.Count; i++) if (IsLive(_added[i])) n++;
            return n;
        }
    }

    // ---- value tweens through a getter and a setter

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = Rent<ValueTween<float, FloatMath>>();
        t.Init(getter, setter, endValue, duration);
        return Add(t);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = Rent<ValueTween<Vector2, Vector2Math>>();
        t.Init(getter, setter, endValue, duration);
        return Add(t);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = Rent<ValueTween<Vector3, Vector3Math>>();
        t.Init(getter, setter, endValue, duration);
        return Add(t);
    }

    /// <summary>A four-component value, such as a colour (r, g, b, a).</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
    {
        var t = Rent<ValueTween<Vector4, Vector4Math>>();
        t.Init(getter, setter, endValue, duration);
        return Add(t);
    }

    /// <summary>A rotation, along the shortest arc.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        var t = Rent<ValueTween<Quaternion, QuaternionMath>>();
        t.Init(getter, setter, endValue, duration);
        return Add(t);
    }

    // ---- value tweens of a target's property; the target is the tween's target

    public Tween To<TTarget>(TTarget target, TweenProperty<TTarget, float> property, float endValue, float duration)
        where TTarget : class
    {
        var t = Rent<ValueTween<float, FloatMath>>();
        t.Init(target, property, endValue, duration);
        return Add(t);
    }

    public Tween To<TTarget>(TTarget target, TweenProperty<TTarget, Vector2> property, Vector2 endValue,
        float duration) where TTarget : class
    {
        var t = Rent<ValueTween<Vector2, Vector2Math>>();
        t.Init(target, property, endValue, duration);
        return Add(t);
    }

    public Tween To<TTarget>(TTarget target, TweenProperty<TTarget, Vector3> property, Vector3 endValue,
        float duration) where TTarget : class
    {
        var t = Rent<ValueTween<Vector3, Vector3Math>>();
        t.Init(target, property, endValue, duration);
        return Add(t);
    }

    public Tween To<TTarget>(TTarget target, TweenProperty<TTarget, Vector4> property, Vector4 endValue,
        float duration) where TTarget : class
    {
        var t = Rent<ValueTween<Vector4, Vector4Math>>();
        t.Init(target, property, endValue, duration);
        return Add(t);
    }

    public Tween To<TTarget>(TTarget target, TweenProperty<TTarget, Quaternion> property, Quaternion endValue,
        float duration) where TTarget : class
    {
        var t = Rent<ValueTween<Quaternion, QuaternionMath>>();
        t.Init(target, property, endValue, duration);
        return Add(t);
    }

    // ---- punches

    /// <summary>
    /// Kicks a vector value by <paramref name="strength"/> and lets it spring back to where it was, with
    /// <paramref name="vibrato"/> oscillations and <paramref name="elasticity"/> (0…1) controlling how far
    /// it swings back past the start (<see cref="PunchCurve"/>).
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<PunchTween>();
        t.Init(getter, setter, null, null, strength, duration, vibrato, elasticity);
        return Add(t);
    }

    /// <inheritdoc cref="Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>
    public Tween Punch<TTarget>(TTarget target, TweenProperty<TTarget, Vector3> property, Vector3 strength,
        float duration, int vibrato = 10, float elasticity = 1f) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        var t = Rent<PunchTween>();
        t.Init(null, null, target, property, strength, duration, vibrato, elasticity);
        return Add(t);
    }

    // ---- sequences and calls

    /// <summary>An empty sequence; fill it before the next frame, it cannot change once it plays.</summary>
    public TweenSequence Sequence()
    {
        var s = Rent<SequenceTween>();
        s.Init();
        Add(s);
        return new TweenSequence(s);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of this runner's time.</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Rent<SequenceTween>();
        s.Init();
        s.Delay = CheckDuration(delay);
        s.CompleteCallback = callback;
        return Add(s);
    }

    // ---- control

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (tweens inside a sequence go with their
    /// sequence, not on their own). With <paramref name="complete"/> each jumps to its end and reports
    /// completion first. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var indexed)) return 0;

        // The target's tweens as they stand now, in the order they were made (the order of the lists the
        // pass walks); tweens made by the callbacks of these kills are left alone.
        var victims = _listPool.Count > 0 ? _listPool.Pop() : new List<TweenCore>();
        for (var i = 0; i < indexed.Count; i++)
            if (IsLive(indexed[i])) victims.Add(indexed[i]);
        SortBySerial(victims);

        var n = 0;
        for (var i = 0; i < victims.Count; i++)
        {
            var t = victims[i];
            // An earlier kill's callback may have killed or retargeted this one.
            if (!IsLive(t) || !ReferenceEquals(t.Target, target)) continue;
            KillCore(t, complete);
            n++;
        }

        victims.Clear();
        _listPool.Push(victims);
        return n;
    }

    /// <summary>Kills every tween of this runner. Returns how many were killed.</summary>
    public int KillAll(bool complete = false)
    {
        var n = KillIn(_active, null, complete);
        n += KillIn(_added, null, complete);
        return n;
    }

    /// <summary>True when a live tween (not inside a sequence) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        if (target == null || !_byTarget.TryGetValue(target, out var indexed)) return false;
        for (var i = 0; i < indexed.Count; i++)
            if (IsLive(indexed[i])) return true;
        return false;
    }

    /// <summary>
    /// Advances every tween: by <paramref name="scaledDelta"/>, or <paramref name="unscaledDelta"/> for
    /// tweens that ignore the time scale. The world's loop calls this each frame.
    /// </summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_inPass) throw new InvalidOperationException("The tween runner is already advancing.");
        _inPass = true;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (!IsLive(t) || t.Paused) continue;
                if (t.TargetDestroyed)
                {
                    KillCore(t, complete: false);
                    continue;
                }

                var delta = t.IgnoreTimeScale ? unscaledDelta : scaledDelta;
                if (!(delta > 0)) continue;
                t.Elapsed += delta;
                t.Goto(t.Elapsed, forward: true);
                if (t.Completed && !t.Killed) KillCore(t, complete: false);
            }
        }
        finally
        {
            _inPass = false;
            Compact();
        }
    }

    void ILoopHook.OnFixedStep(float fixedDelta)
    {
    }

    void ILoopHook.OnFrame(float deltaTime) => Advance(deltaTime, World.Time.UnscaledDeltaTime);

    void ILoopHook.OnLateFrame(float deltaTime)
    {
    }

    // ---- internals shared with the handles and the pooled tweens

    internal static float CheckDuration(float seconds)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Durations and delays are 0 or more seconds.");
        return seconds;
    }

    /// <summary>Kills a live top-level tween or sequence; nested tweens are refused by the handle.</summary>
    internal void KillCore(TweenCore t, bool complete)
    {
        if (t.Killed) return;
        if (complete && !t.Completed)
        {
            t.GotoEnd();
            if (t.Killed) return; // a callback killed it meanwhile
        }

        t.MarkKilled();
        t.KillCallback?.Invoke();
        // Outside a pass the instance can go back to the pool at the next compaction only: it may still
        // sit in a list being walked by the caller's caller.
    }

    /// <summary>Keeps the index by target in step with a tween's <see cref="TweenCore.Target"/>.</summary>
    internal void Retarget(TweenCore t, object? oldTarget, object? newTarget)
    {
        if (oldTarget != null && _byTarget.TryGetValue(oldTarget, out var oldList))
        {
            var i = oldList.IndexOf(t);
            if (i >= 0)
            {
                // Order within a list does not matter: a kill sorts by serial.
                oldList[i] = oldList[^1];
                oldList.RemoveAt(oldList.Count - 1);
            }

            if (oldList.Count == 0)
            {
                _byTarget.Remove(oldTarget);
                _listPool.Push(oldList);
            }
        }

        if (newTarget == null) return;
        if (!_byTarget.TryGetValue(newTarget, out var list))
        {
            list = _listPool.Count > 0 ? _listPool.Pop() : new List<TweenCore>();
            _byTarget.Add(newTarget, list);
        }

        list.Add(t);
    }

    internal void Return(TweenCore t)
    {
        t.StartCallback = null;
        t.UpdateCallback = null;
        t.StepCompleteCallback = null;
        t.CompleteCallback = null;
        t.KillCallback = null;
        t.Target = null;
        t.Parent = null;
        t.EaseCurve = null;
        t.InPool = true;
        if (!_pools.TryGetValue(t.GetType(), out var pool))
        {
            pool = new Stack<TweenCore>();
            _pools.Add(t.GetType(), pool);
        }

        pool.Push(t);
    }

    private T Rent<T>() where T : TweenCore, new()
    {
        T t;
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0) t = (T)pool.Pop();
        else t = new T();
        var version = t.Version;
        t.ResetCore(this);
        t.Version = version + 1;
        t.Serial = ++_serial;
        return t;
    }

    private Tween Add(TweenCore t)
    {
        (_inPass ? _added : _active).Add(t);
        return new Tween(t);
    }

    // Insertion sort: a target has a handful of tweens, and this allocates nothing.
    private static void SortBySerial(List<TweenCore> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var t = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Serial > t.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = t;
        }
    }

    private static bool IsLive(TweenCore t) => !t.Killed && !t.InPool && t.Parent == null;

    private int KillIn(List<TweenCore> list, object? target, bool complete)
    {
        var n = 0;
        // Callbacks of killed tweens may add tweens to the lists; those are not visited.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLive(t)) continue;
            if (target != null && !ReferenceEquals(t.Target, target)) continue;
            KillCore(t, complete);
            n++;
        }

        return n;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (Keep(t)) _active[write++] = t;
        }

        _active.RemoveRange(write, _active.Count - write);

        for (var i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (Keep(t)) _active.Add(t);
        }

        _added.Clear();
    }

    // Live top-level tweens stay; killed ones go back to the pool (a sequence takes its children with it);
    // tweens now owned by a sequence, or already pooled with one, leave the list.
    private static bool Keep(TweenCore t)
    {
        if (t.InPool || t.Parent != null) return false;
        if (!t.Killed) return true;
        t.Release();
        return false;
    }
}
