using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// Pools by template. Handing out reuses an idle copy or makes a new one under the pool's node;
/// elements come back explicitly through <see cref="PoolingExt.ReturnToPool"/>.
/// </summary>
public class GenericPooler : Component
{

    private readonly Dictionary<GameObject, GenericPool> _poolerLibrary = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, GenericPool> _hashReference = new();

    /// <summary>Pools by the template they copy.</summary>
    public IReadOnlyDictionary<GameObject, GenericPool> PoolerLibrary => _poolerLibrary;

    /// <summary>Pools by their key (the elements' <see cref="IGenericPoolElement.PoolRef"/>).</summary>
    public IReadOnlyDictionary<int, GenericPool> HashReference => _hashReference;

    /// <summary>The pools, for walking without allocation.</summary>
    protected Dictionary<GameObject, GenericPool>.ValueCollection Pools => _poolerLibrary.Values;

    protected override void Awake() => AfterAwake();

    /// <summary>Registers this pooler as the game's generic pooler.</summary>
    protected virtual void AfterAwake() => PoolingExt.UseForExtensions(this);

    public virtual T? InstantiateFromPool<T>(GameObject template) where T : class, IGenericPoolElement =>
        HandOut(TakeFromPool<T>(template));

    public virtual T? InstantiateFromPool<T>(GameObject template, Vector3 position)
        where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        if (element != null) element.Transform.Position = position;
        return HandOut(element);
    }

    public virtual T? InstantiateFromPool<T>(GameObject template, Quaternion rotation)
        where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        if (element != null) element.Transform.Rotation = rotation;
        return HandOut(element);
    }

    public virtual T? InstantiateFromPool<T>(GameObject template, Vector3 position, Quaternion rotation)
        where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        element?.Transform.SetPositionAndRotation(position, rotation);
        return HandOut(element);
    }

    public virtual T? InstantiateFromPool<T>(GameObject template, Transform? parent, bool worldPositionStays)
        where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        element?.Transform.SetParent(parent, worldPositionStays);
        return HandOut(element);
    }

    public virtual T? InstantiateFromPool<T>(GameObject template, Vector3 position, Quaternion rotation,
        Transform? parent, bool worldPositionStays) where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        if (element != null)
        {
            element.Transform.SetParent(parent, worldPositionStays);
            element.Transform.SetPositionAndRotation(position, rotation);
        }

        return HandOut(element);
    }

    public virtual T? InstantiateFromPool<T>(GameObject template, Vector3 position, Transform? parent,
        bool worldPositionStays) where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        if (element != null)
        {
            element.Transform.SetParent(parent, worldPositionStays);
            element.Transform.Position = position;
        }

        return HandOut(element);
    }

    public virtual T? InstantiateFromPool<T>(GameObject template, Quaternion rotation, Transform? parent,
        bool worldPositionStays) where T : class, IGenericPoolElement
    {
        var element = TakeFromPool<T>(template);
        if (element != null)
        {
            element.Transform.SetParent(parent, worldPositionStays);
            element.Transform.Rotation = rotation;
        }

        return HandOut(element);
    }

    private static T? HandOut<T>(T? element) where T : class, IGenericPoolElement
    {
        if (element == null) return null;
        element.IsCommissioned = true;
        element.Commission();
        return element;
    }

    /// <summary>An element of the template's pool (created on first use), not yet placed or commissioned.</summary>
    public T? TakeFromPool<T>(GameObject template) where T : class, IGenericPoolElement =>
        ObtainElement<T>(PoolOf(template));

    /// <summary>An idle element when there is one, else a new copy.</summary>
    public virtual T? ObtainElement<T>(GenericPool pool) where T : class, IGenericPoolElement =>
        pool.HasAvailableElements ? pool.PoolFirst<T>() : EngineInstantiate<T>(pool);

    /// <summary>Copies the pool's template under its node and adopts the copy as handed out.</summary>
    public virtual T? EngineInstantiate<T>(GenericPool pool) where T : class, IGenericPoolElement
    {
        var copy = World.Instantiate(pool.Template, pool.Parent);
        var element = FindElement(copy);
        if (element == null) return null;
        pool.AddToPool(element);
        OnEngineInstantiatePostProcess(element);
        return element as T;
    }

    /// <summary>Runs on every copy this pooler makes for handing out.</summary>
    protected virtual void OnEngineInstantiatePostProcess(IGenericPoolElement element)
    {
    }

    /// <summary>Parks an element under its pool's node (keeping its world position) and makes it idle.</summary>
    public void ReturnToPool(IGenericPoolElement element)
    {
        if (!_hashReference.TryGetValue(element.PoolRef, out var pool))
        {
            Log.Warning($"{GetType().Name}:: {element.GameObject?.Name} has no pool here (PoolRef {element.PoolRef}).");
            return;
        }

        element.Transform.SetParent(pool.Parent, keepWorld: true);
        pool.ReturnToPool(element);
    }

    /// <summary>Forgets an element in its pool, if the pool is known.</summary>
    public virtual void RemoveFromPool(IGenericPoolElement element)
    {
        if (_hashReference.TryGetValue(element.PoolRef, out var pool)) pool.RemoveFromPool(element);
    }

    /// <summary>The template's pool, or none before it is first used.</summary>
    public GenericPool? GetPool(GameObject template) =>
        _poolerLibrary.TryGetValue(template, out var pool) ? pool : null;

    /// <summary>Idle plus handed-out copies of the template (0 without a pool).</summary>
    public int GetTotalObjectCount(GameObject template) =>
        _poolerLibrary.TryGetValue(template, out var pool) ? pool.GetTotalObjectCount() : 0;

    /// <summary>Brings the number of idle copies of the template to <paramref name="count"/>: trims or creates.</summary>
    public void SustainPool(GameObject template, int count, Vector3 position, bool autoPool)
    {
        if (!_poolerLibrary.TryGetValue(template, out var pool))
        {
            InitializeObjects(template, count, position, autoPool);
            return;
        }

        var idle = pool.AvailableElementsCount;
        if (idle == count) return;
        if (idle > count) pool.TrimTo(count);
        else InitializeObjects(template, count - idle, position, autoPool);
    }

    /// <summary>Makes <paramref name="count"/> idle copies of the template, placed at <paramref name="position"/>.</summary>
    public void InitializeObjects(GameObject template, int count, Vector3 position, bool autoPool)
    {
        var pool = PoolOf(template);
        for (var i = 0; i < count; i++)
        {
            var copy = World.Instantiate(template);
            copy.SetActive(false);
            copy.Transform.Position = position;
            var element = FindElement(copy);
            if (element == null) return;
            element.IsCommissioned = false;
            element.UsesAutoPool = autoPool;
            element.PoolRef = pool.Key;
            ReturnToPool(element);
        }
    }

    /// <summary>Decommissions every handed-out element of every pool.</summary>
    public void ForceDecommissionAll()
    {
        foreach (var pool in _poolerLibrary.Values) pool.ForceDecommissionAll();
    }

    /// <summary>Destroys every idle element of every pool.</summary>
    public void DestroyUnused()
    {
        foreach (var pool in _poolerLibrary.Values) pool.DestroyUnused();
    }

    /// <summary>Creates the template's pool with its own node under this pooler.</summary>
    protected GenericPool InstantiatePool(GameObject template)
    {
        var node = new GameObject(World, template.Name + " pool");
        node.Transform.SetParent(Transform, keepWorld: true);
        var pool = new GenericPool(template, node.Transform, World.Services.GetOrAdd<PoolKeys>().Next++);
        _poolerLibrary[template] = pool;
        _hashReference[pool.Key] = pool;
        return pool;
    }

    private GenericPool PoolOf(GameObject template) =>
        _poolerLibrary.TryGetValue(template, out var pool) ? pool : InstantiatePool(template);

    // A copy without an element component cannot be tracked; it is a content error, so say which
    // template it was and do not leave the stray copy in the scene.
    private static IGenericPoolElement? FindElement(GameObject copy)
    {
        var element = copy.GetComponent<IGenericPoolElement>() ??
                      copy.GetComponentInChildren<IGenericPoolElement>(includeInactive: true);
        if (element != null) return element;
        Log.Error($"GenericPooler:: template {copy.Name} has no pool element component.");
        GameObject.DestroyImmediate(copy);
        return null;
    }

    // Pool keys are numbered per world, from 1, in the order pools are made.
    private sealed class PoolKeys
    {
        public int Next = 1;
    }
}
