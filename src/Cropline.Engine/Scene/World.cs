using System.Reflection;
using Cropline.Engine.Input;
using Cropline.Engine.Logging;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Reactive;
using Cropline.Engine.Timing;
using Cropline.Engine.UI;
using R3;

namespace Cropline.Engine.Scene;

/// <summary>
/// The scene and its loop. One world is current at a time (<see cref="Current"/>); the window drives it
/// with the real clock, tests and the headless runner with a fixed step. Each <see cref="Step"/> runs:
/// the interface's input phase (layout, pointer dispatch, see <see cref="Ui"/>) → fixed steps at 50 Hz (components, loop hooks, physics) → per-frame (components, loop hooks, R3 frame
/// provider, game-time timers) → late (components, loop hooks) → end-of-frame destruction → end of the input
/// frame (see <see cref="Input"/>, fed by the front end before the step).
/// </summary>
public sealed class World : IDisposable
{
    // The world this thread is running: each thread steps its own world, so tests (and tools) run several
    // at once without one seeing another's state.
    [ThreadStatic] private static World? _current;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentHooks> _hooks = new();

    private readonly HashSet<GameObject> _roots = new();
    private readonly ComponentList _update = new();
    private readonly ComponentList _late = new();
    private readonly ComponentList _fixed = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<ILoopHook> _loopHooks = new();
    private readonly List<int> _loopHookOrders = new();
    private double _fixedAccumulator;
    private int _nextObjectId = 1;
    private bool _disposed;
    private UiEvents? _ui;

    static World()
    {
        // Before any subscription exists: R3 captures its error handler when a subscription is made.
        ReactivePlatform.Install();
    }

    /// <summary>Creates a world with the given seed and makes it current.</summary>
    public World(int seed = 0)
    {
        Random = new GameRandom(seed);
        FrameProvider = new EngineFrameProvider();
        TimeProvider = new GameTimeProvider();
        _current = this;
    }

    /// <summary>The world this thread runs: the last one created or stepped on it. Objects are created in it by default.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world has been created.");

    /// <summary>True when this thread has a current world.</summary>
    public static bool HasCurrent => _current != null;

    /// <summary>This thread's current world, or null.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>Makes this world current on the calling thread (stepping it does the same).</summary>
    public void MakeCurrent()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        _current = this;
    }

    /// <summary>The world's own managers, session, records and caches, one per type.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Next instance id of an object of this world: numbering starts at 1 with each world.</summary>
    internal int NextObjectId() => _nextObjectId++;

    /// <summary>Bumped whenever a parent changes anywhere in this world's hierarchy.</summary>
    internal int HierarchyVersion;

    /// <summary>Bumped whenever an object of this world changes physics layer.</summary>
    internal int LayerVersion;

    public GameTime Time { get; } = new();

    /// <summary>The one seeded generator every game decision draws from.</summary>
    public GameRandom Random { get; }

    /// <summary>R3 frame source pumped by this loop.</summary>
    public EngineFrameProvider FrameProvider { get; }

    /// <summary>R3 / .NET time source of scaled game time.</summary>
    public GameTimeProvider TimeProvider { get; }

    /// <summary>Pointer and keys, fed by the front end before each step and closed at its end.</summary>
    public InputState Input { get; } = new();

    /// <summary>The interface's canvases and pointer dispatch (made when first asked for, by the first canvas).</summary>
    public UiEvents Ui => _ui ??= new UiEvents(this);

    /// <summary>The physics layer's fixed-step work, when the game has physics.</summary>
    public IPhysicsStep? Physics { get; set; }

    /// <summary>The renderers enabled in this world (see <see cref="Rendering.RendererRegistry.For"/>).</summary>
    internal Rendering.RendererRegistry? Renderers;

    internal Particles.ParticleSystemRegistry? ParticleSystems;

    /// <summary>Root objects of the scene (templates included).</summary>
    public IReadOnlyCollection<GameObject> Roots => _roots;

    /// <summary>
    /// Adds a system that runs after the components of each phase. Hooks run by <paramref name="order"/>
    /// (see <see cref="LoopOrder"/>), and in the order added within one slot.
    /// </summary>
    public void AddLoopHook(ILoopHook hook, int order = LoopOrder.Default)
    {
        if (_loopHooks.Contains(hook)) return;
        var at = _loopHooks.Count;
        while (at > 0 && _loopHookOrders[at - 1] > order) at--;
        _loopHooks.Insert(at, hook);
        _loopHookOrders.Insert(at, order);
    }

    public void RemoveLoopHook(ILoopHook hook)
    {
        var i = _loopHooks.IndexOf(hook);
        if (i < 0) return;
        _loopHooks.RemoveAt(i);
        _loopHookOrders.RemoveAt(i);
    }

    /// <summary>True from the start of <see cref="Step"/> to its end.</summary>
    public bool InStep { get; private set; }

    /// <summary>The part of the frame the world is in (<see cref="StepPhase.Between"/> outside a step).</summary>
    public StepPhase Phase { get; private set; }

    /// <summary>Runs in each step right after the game-time timers, before the late phase: where a delayed call acts.</summary>
    public Action? AfterTimers { get; set; }

    /// <summary>
    /// Runs in each step right after the interface's pointer dispatch, before the fixed steps: where a click
    /// acts, so a replay acts there too.
    /// </summary>
    public Action? AfterInputDispatch { get; set; }

    /// <summary>The clock as it stands between frames; asked in a step, as it stood when the step began.</summary>
    public WorldClock CaptureClock() => InStep ? _stepStart : ClockNow();

    private WorldClock ClockNow() => new(Time.Time, Time.UnscaledTime, Time.FixedTime, _fixedAccumulator, Time.FrameCount, Time.TimeScale);

    private WorldClock _stepStart;

    /// <summary>Sets the clock to one taken with <see cref="CaptureClock"/>, between frames.</summary>
    public void RestoreClock(WorldClock clock)
    {
        if (InStep) throw new InvalidOperationException("The clock is set between frames, not in one.");
        Time.Time = clock.Time;
        Time.UnscaledTime = clock.UnscaledTime;
        Time.FixedTime = clock.FixedTime;
        _fixedAccumulator = clock.FixedCarry;
        Time.FrameCount = clock.FrameCount;
        Time.TimeScale = clock.TimeScale;
        TimeProvider.Advance(clock.Time);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        _stepStart = ClockNow();
        InStep = true;
        try
        {
            StepFrame(unscaledDelta);
        }
        finally
        {
            InStep = false;
            Phase = StepPhase.Between;
        }
    }

    private void StepFrame(float unscaledDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        if (unscaledDelta > Time.MaximumDeltaTime) unscaledDelta = Time.MaximumDeltaTime;
        _current = this;
        Input.BeginFrame();

        var scaled = unscaledDelta * Time.TimeScale;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        Time.FrameDeltaTime = scaled;

        RunStarts();

        // The interface sees the pointer first: a press on a button is its click, whatever runs after.
        Phase = StepPhase.Input;
        _ui?.ProcessInput();
        AfterInputDispatch?.Invoke();
        Phase = StepPhase.Fixed;

        // Fixed steps catch up with scaled time.
        _fixedAccumulator += scaled;
        var fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            RunComponents(_fixed, ComponentHooks.FixedUpdate);
            for (var i = 0; i < _loopHooks.Count; i++) _loopHooks[i].OnFixedStep(fixedDt);
            Physics?.Step(fixedDt);
            Time.FixedTime += fixedDt;
            Time.InFixedStep = false;
        }

        Time.Time += scaled;
        Time.DeltaTime = scaled;

        Phase = StepPhase.Frame;
        RunStarts();
        RunComponents(_update, ComponentHooks.Update);
        for (var i = 0; i < _loopHooks.Count; i++) _loopHooks[i].OnFrame(scaled);
        Phase = StepPhase.Timers;
        FrameProvider.Run(Time.FrameCount);
        TimeProvider.Advance(Time.Time);
        AfterTimers?.Invoke();

        Phase = StepPhase.Late;
        RunComponents(_late, ComponentHooks.LateUpdate);
        for (var i = 0; i < _loopHooks.Count; i++) _loopHooks[i].OnLateFrame(scaled);

        FlushDestroyQueue();
        Rendering.CullingSystem.EvaluateAll(this);
        Input.EndFrame();
        Time.FrameCount++;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void StepFrames(int frames, float delta)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Copies <paramref name="template"/> into the scene, under <paramref name="parent"/> when given.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        TemplateCloner.Clone(this, template, parent);

    /// <summary>Copies <paramref name="template"/> and places the copy in world space.</summary>
    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = TemplateCloner.Clone(this, template, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object (and its children) now.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable the whole subtree first, then run destroy hooks children first.
        var wasActive = obj.ActiveInHierarchy;
        if (wasActive) obj.SetActiveForDestroy();
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(obj.Transform);
        _roots.Remove(obj);
        // Once every hook has run, the destroyed objects let go of each other: a stale reference to one of
        // them (a gathered plant, say) then keeps that object alive, not the whole world it stood in.
        obj.Transform.SeverForDestroy();
    }

    /// <summary>Destroys every object in the scene and leaves the world unusable.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var root in _roots.ToArray()) DestroyImmediate(root);
        _roots.Clear();
        FrameProvider.Clear();
        TimeProvider.Clear();
        _loopHooks.Clear();
        _loopHookOrders.Clear();
        Services.ClearAll();
        _disposed = true;
        if (_current == this) _current = null;
    }

    /// <summary>Finds a root or descendant object by name (slow; for set-up and tests).</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r.Transform, name);
            if (found != null) return found.GameObject;
        }

        return null;
    }

    private static Transform? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i), name);
            if (f != null) return f;
        }

        return null;
    }

    internal void RegisterRoot(GameObject go) => _roots.Add(go);

    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);

    // Read for every component added, by every world at once when rounds play side by side: no lock to wait on.
    internal static ComponentHooks HooksOf(Type type) => _hooks.GetOrAdd(type, static t => FindHooks(t));

    private static ComponentHooks FindHooks(Type type)
    {
        var h = ComponentHooks.None;
        if (Overrides(type, "Update")) h |= ComponentHooks.Update;
        if (Overrides(type, "LateUpdate")) h |= ComponentHooks.LateUpdate;
        if (Overrides(type, "FixedUpdate")) h |= ComponentHooks.FixedUpdate;
        if (Overrides(type, "Start")) h |= ComponentHooks.Start;
        if (Overrides(type, "OnTriggerEnter", typeof(Physics.Collider))) h |= ComponentHooks.TriggerEnter;
        if (Overrides(type, "OnTriggerExit", typeof(Physics.Collider))) h |= ComponentHooks.TriggerExit;
        return h;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal void Activate(Component c)
    {
        if (c.DestroyCalled || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InvokeAwake();
            if (c.DestroyCalled || !c.GameObject.ActiveInHierarchy) return;
        }

        if (c.Enabled) Enable(c);
    }

    internal void Deactivate(Component c)
    {
        if (c.EnabledCalled) Disable(c);
    }

    /// <summary>The component's enabled flag changed.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.DestroyCalled) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Activate(c);
        else if (c.EnabledCalled) Disable(c);
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        if ((c.Hooks & ComponentHooks.Update) != 0) _update.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _late.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixed.Add(c);
        if (!c.Started)
        {
            // A component with neither a start nor a per-frame hook has nothing to wait for; a planted field
            // enables hundreds of thousands of them in one frame.
            if (c.Hooks == ComponentHooks.None) c.Started = true;
            else _pendingStart.Add(c);
        }
        c.InvokeOnEnable();
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        // Only the lists the component joined: a field being removed disables hundreds of thousands of crops.
        if ((c.Hooks & ComponentHooks.Update) != 0) _update.Remove(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _late.Remove(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixed.Remove(c);
        c.InvokeOnDisable();
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || c.DestroyCalled || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try
                {
                    c.InvokeStart();
                }
                catch (Exception ex)
                {
                    LogComponentFailure("Start", c, ex);
                }
            }

            _startBatch.Clear();
        }
    }

    private void RunComponents(ComponentList list, ComponentHooks hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            // One failing component must not stop the frame for everything else; it is logged and is
            // called again next frame, like any other.
            try
            {
                switch (hook)
                {
                    case ComponentHooks.Update: c.InvokeUpdate(); break;
                    case ComponentHooks.LateUpdate: c.InvokeLateUpdate(); break;
                    case ComponentHooks.FixedUpdate: c.InvokeFixedUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                LogComponentFailure(HookName(hook), c, ex);
            }
        }

        list.Compact();
    }

    private static string HookName(ComponentHooks hook) => hook switch
    {
        ComponentHooks.Update => "Update",
        ComponentHooks.LateUpdate => "LateUpdate",
        _ => "FixedUpdate",
    };

    private static void LogComponentFailure(string hook, Component c, Exception ex) =>
        Log.Error("[Component." + hook + "] Unhandled ex:: " + c.GetType().Name + " on " + c.GameObject.Name + ": " +
                  ex.Message + " Stack: " + ex.StackTrace);

    private void FlushDestroyQueue()
    {
        // Destroy hooks may queue more destruction; handle it in the same frame.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var go = _destroyQueue[i];
            if (!go.IsDestroyed) DestroyImmediate(go);
        }

        _destroyQueue.Clear();
    }

    private void DestroyTree(GameObject go)
    {
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c.DestroyCalled) continue;
            if (c.EnabledCalled) Disable(c);
            c.DestroyCalled = true;
            if (c.Awoken)
            {
                try
                {
                    c.InvokeOnDestroy();
                }
                catch (Exception ex)
                {
                    Log.Error($"[Destroy] {go.Name}: {ex.Message}");
                }
            }

            c.DisposeAll();
        }

        go.MarkDestroyed();
        if (go.Transform.Parent == null) _roots.Remove(go);
    }
}
