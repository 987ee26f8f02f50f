using Cropline.Engine.Physics;

namespace Cropline.Engine.Scene;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Override the hooks you need; the world only
/// calls the per-frame, late and fixed hooks of types that override them.
/// </summary>
/// <remarks>
/// <para>
/// Life: <see cref="Awake"/> once, when the object is first active with the component on it;
/// <see cref="OnEnable"/> / <see cref="OnDisable"/> each time it starts or stops running; <see cref="Start"/>
/// once, before its first frame; <see cref="OnDestroy"/> once, at the end of the frame it was destroyed in
/// (at once for <c>DestroyImmediate</c>).
/// </para>
/// <para>
/// One frame, <see cref="World.Step"/> — the only source of per-frame calls. Every caller below runs from
/// it, at its place, and no component is called twice in one phase:
/// </para>
/// <list type="number">
/// <item>input: the front end has fed the pointer and keys; <see cref="Start"/> runs for components enabled
/// since the last frame; the interface lays out and dispatches the pointer (a press on a button is its click);</item>
/// <item>fixed steps, as many as scaled time calls for at 50 Hz, each: <see cref="FixedUpdate"/> of every
/// component → the loop hooks' fixed step (the game's fixed and second-fixed loops) → physics integration →
/// trigger contacts (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>);</item>
/// <item>per-frame: <see cref="Start"/> for components enabled during the fixed steps → <see cref="Update"/> of
/// every component → the loop hooks by <see cref="LoopOrder"/> (the game's update loop, then tweens) → R3's
/// per-frame streams → game-time timers that are due;</item>
/// <item>late: <see cref="LateUpdate"/> of every component → the loop hooks' late phase (the game's late loop);</item>
/// <item>end of frame: objects destroyed during the frame go (their <see cref="OnDestroy"/>), culling
/// groups are evaluated, the input frame closes;</item>
/// <item>draw: the front end reads the scene and the interface.</item>
/// </list>
/// <para>
/// Within a phase, components are called in the order they were enabled; elements of the game's update
/// loops in their set's order. A time scale of 0 freezes every scaled delta, tween and timer.
/// </para>
/// <para>
/// Wiring: a component that builder code sets up takes everything in one call, <c>Configure(Settings)</c>,
/// with a nested <c>Settings</c> record of its own (the design's field names without their prefix, in
/// PascalCase), which checks the settings (<see cref="RequiredSetting"/>) and keeps them in private fields.
/// On a template it is simply called (templates never wake; copies receive the fields). On a live object a
/// component whose Awake reads its settings is added with <see cref="GameObject.AddComponent{T}(Action{T})"/>,
/// which configures it before it wakes, so nobody switches an object off to wire it; a Configure called after
/// Awake either does what Awake would have done with the new settings or refuses (<see cref="EnsureNotAwake"/>).
/// </para>
/// </remarks>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private List<IDisposable>? _disposables;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool DestroyCalled;
    internal ComponentHooks Hooks;

    /// <summary>While a template is being copied: the copy of this component.</summary>
    internal Component? CloneTarget;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True when the component's type overrides the world's own hook of <paramref name="phase"/>.</summary>
    public bool HasEngineHook(ComponentPhase phase) => phase switch
    {
        ComponentPhase.Update => (Hooks & ComponentHooks.Update) != 0,
        ComponentPhase.LateUpdate => (Hooks & ComponentHooks.LateUpdate) != 0,
        _ => (Hooks & ComponentHooks.FixedUpdate) != 0,
    };

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>
    /// True once <see cref="Awake"/> has run. A component whose Awake reads its settings refuses new ones
    /// after it (see <see cref="EnsureNotAwake"/>); a template's components never wake.
    /// </summary>
    public bool IsAwake => Awoken;

    /// <summary>
    /// For a Configure whose settings Awake reads: throws when Awake has already run without them. Such a
    /// component is configured on a template or added with <see cref="GameObject.AddComponent{T}(Action{T})"/>.
    /// </summary>
    protected void EnsureNotAwake()
    {
        if (Awoken)
            throw new InvalidOperationException(
                $"{GetType().Name} on '{GameObject.Name}' has already woken: configure it on a template or add it " +
                "with AddComponent(configure).");
    }

    /// <summary>Shortcut to the object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the component lives in.</summary>
    public World World => GameObject.World;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => DestroyCalled;

    /// <summary>
    /// Whether the component runs. A disabled component gets no per-frame calls; turning it on or off
    /// calls <see cref="OnEnable"/> / <see cref="OnDisable"/> when its object is active.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject != null && GameObject.ActiveInHierarchy && !DestroyCalled;

    public string Name => GameObject.Name;

    /// <summary>Called once, when the object first becomes active with this component on it.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Called once before the first frame in which the component is active and enabled.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    /// <summary>A trigger volume started touching one of this object's volumes (fixed step).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger volume stopped touching one of this object's volumes (fixed step).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    // The world calls the hooks through these, so that game code overrides them as plain protected members.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Ties <paramref name="disposable"/> to this component: it is disposed when the component is destroyed.</summary>
    public void AddDisposable(IDisposable disposable)
    {
        if (DestroyCalled)
        {
            disposable.Dispose();
            return;
        }

        (_disposables ??= new List<IDisposable>()).Add(disposable);
    }

    internal void DisposeAll()
    {
        if (_disposables == null) return;
        var list = _disposables;
        _disposables = null;
        foreach (var d in list) d.Dispose();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,

    /// <summary>Overrides Start.</summary>
    Start = 8,
    TriggerEnter = 16,
    TriggerExit = 32,
}
