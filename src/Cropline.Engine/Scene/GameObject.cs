
namespace Cropline.Engine.Scene;

/// <summary>
/// A node of the scene: a name, tag and layer, an activation flag, a <see cref="Transform"/> and a list
/// of components. Objects are created in <see cref="World.Current"/> unless a world is given.
/// </summary>
public sealed class GameObject : EngineObject
{
    // A plain array rather than a list: a planted field holds a hundred thousand objects, and each list
    // would be one more heap object per object. Copies of a template get an array of the exact size.
    private Component[] _components = Array.Empty<Component>();
    private int _componentCount;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _isTemplate;
    internal bool Building;
    private bool _destroying;

    public GameObject(string name = "GameObject") : this(World.Current, name)
    {
    }

    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.RegisterRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Built in place by the cloner: parented at once, activated when the whole copy is ready.</summary>
    internal GameObject(World world, string name, Transform? parent, bool building)
    {
        World = world;
        Name = name;
        Building = building;
        Transform = new Transform(this);
        if (parent == null) world.RegisterRoot(this);
        else Transform.AttachToParentQuietly(parent);
    }

    public World World { get; }

    /// <summary>While a template is being copied: the copy of this object.</summary>
    internal GameObject? CloneTarget;

    public string Name { get; set; }

    /// <summary>Free-form tag, compared with <see cref="CompareTag"/>.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.LayerVersion++;
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>True once destroyed; a destroyed object is out of the scene and must not be used.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was requested and will take effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's own flag, regardless of its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active (a template never is).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// A template (a "prefab") is a built hierarchy that never runs: its components are never woken,
    /// and <see cref="World.Instantiate"/> copies it into the scene.
    /// </summary>
    public bool IsTemplate
    {
        get => _isTemplate;
        set
        {
            if (_isTemplate == value) return;
            var was = _activeInHierarchy;
            _isTemplate = value;
            RefreshActivation(was);
        }
    }

    public int ComponentCount => _componentCount;

    public Component GetComponentAt(int index) =>
        (uint)index < (uint)_componentCount ? _components[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActivation(was);
    }

    /// <summary>Adds a component; it is woken and enabled at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Adds a component that <paramref name="configure"/> gives its settings first: a builder's one way to set
    /// up a component on a live object, since its <see cref="Component"/> Awake already sees the settings and
    /// the object never has to be switched off around the wiring. <paramref name="configure"/> runs on the new
    /// component before it joins the object (it has no <see cref="Component.GameObject"/> yet), so a setting
    /// it refuses leaves the object as it was. Then the component is woken and enabled at once when the
    /// object is active, as <see cref="AddComponent{T}()"/> does.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var c = new T();
        configure(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a runtime type (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        return c;
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Adds a component to an object under construction: no hooks run until it is activated.</summary>
    internal void AttachBuilt(Component c, ComponentHooks hooks)
    {
        c.GameObject = this;
        c.Hooks = hooks;
        AddToList(c);
    }

    /// <summary>Makes room for <paramref name="count"/> components in all, so an object being built grows its array once.</summary>
    internal void ReserveComponents(int count)
    {
        if (count > _components.Length) Array.Resize(ref _components, count);
    }

    /// <summary>Whether a rigid body was ever added here; the physics looks for bodies only on such objects.</summary>
    internal bool MayHaveBody { get; private set; }

    private Component[]? _contactHandlers;

    /// <summary>
    /// The components with a trigger enter or exit hook, in component order (made on first use; components
    /// are never taken off an object, and a new one starts the list afresh). Empty for a crop.
    /// </summary>
    internal Component[] ContactHandlers
    {
        get
        {
            if (_contactHandlers != null) return _contactHandlers;
            var n = 0;
            for (var i = 0; i < _componentCount; i++)
                if ((_components[i].Hooks & (ComponentHooks.TriggerEnter | ComponentHooks.TriggerExit)) != 0) n++;
            var list = n == 0 ? Array.Empty<Component>() : new Component[n];
            n = 0;
            for (var i = 0; i < _componentCount; i++)
                if ((_components[i].Hooks & (ComponentHooks.TriggerEnter | ComponentHooks.TriggerExit)) != 0) list[n++] = _components[i];
            return _contactHandlers = list;
        }
    }

    private void AddToList(Component c)
    {
        _contactHandlers = null;
        if (c is Physics.Rigidbody) MayHaveBody = true;
        if (_componentCount == _components.Length)
            Array.Resize(ref _components, _components.Length == 0 ? 2 : _components.Length * 2);
        _components[_componentCount++] = c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.GameObject = this;
        c.Hooks = World.HooksOf(c.GetType());
        AddToList(c);
        if (_activeInHierarchy) World.Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _componentCount; i++)
        {
            if (_components[i] is T t && !_components[i].DestroyCalled) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _componentCount; i++)
        {
            if (_components[i] is T t && !_components[i].DestroyCalled) results.Add(t);
        }
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isTemplate && !Building) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>Appends every component of type T in this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isTemplate && !Building) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }

        return null;
    }

    /// <summary>Destroys <paramref name="obj"/> at the end of the current frame.</summary>
    public static void Destroy(GameObject obj) => obj.World.Destroy(obj);

    /// <summary>Destroys <paramref name="obj"/> now: disable and destroy hooks run before this returns.</summary>
    public static void DestroyImmediate(GameObject obj) => obj.World.DestroyImmediate(obj);

    /// <summary>Copies <paramref name="template"/> into the scene under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        template.World.Instantiate(template, parent);

    public override string ToString() => $"{Name} #{InstanceId}";


    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetActiveForDestroy()
    {
        var was = _activeInHierarchy;
        _destroying = true;
        RefreshActivation(was);
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent == null) World.RegisterRoot(this);
        else World.UnregisterRoot(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || _isTemplate || Building || IsDestroyed || _destroying) return false;
        var p = Transform.Parent;
        return p == null || p.GameObject._activeInHierarchy;
    }

    /// <summary>Recomputes activation of this subtree and runs enable / disable hooks where it changed.</summary>
    internal void RefreshActivation(bool wasActive)
    {
        var now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < _componentCount; i++) World.Activate(_components[i]);
        }
        else
        {
            for (var i = 0; i < _componentCount; i++) World.Deactivate(_components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            child.RefreshActivation(child._activeInHierarchy);
        }
    }
}
