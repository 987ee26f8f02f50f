using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// The copies of one template: those handed out and those idle, parked deactivated under
/// <see cref="Parent"/>. Sets are walked through a reused snapshot, so elements may return or be
/// destroyed while a walk is under way.
/// </summary>
public class GenericPool
{
    private readonly HashSet<IGenericPoolElement> _inUseElements = new();
    private readonly HashSet<IGenericPoolElement> _availableElements = new();
    private readonly List<IGenericPoolElement> _snapshot = new();

    public GenericPool(GameObject template, Transform parent, int key)
    {
        Template = template;
        Parent = parent;
        Key = key;
    }

    /// <summary>The object template this pool copies.</summary>
    public GameObject Template { get; }

    /// <summary>The node idle copies are parked under.</summary>
    public Transform Parent { get; }

    /// <summary>The pool's key, stored in each element's <see cref="IGenericPoolElement.PoolRef"/>.</summary>
    public int Key { get; }

    /// <summary>Elements handed out. Read it; change it only through the pool's operations.</summary>
    public HashSet<IGenericPoolElement> InUseElements => _inUseElements;

    /// <summary>Idle elements. Read it; change it only through the pool's operations.</summary>
    public HashSet<IGenericPoolElement> AvailableElements => _availableElements;

    public bool HasAvailableElements => _availableElements.Count > 0;

    public int AvailableElementsCount => _availableElements.Count;

    public bool HasInUseElements => _inUseElements.Count > 0;

    /// <summary>Idle plus handed-out elements.</summary>
    public int GetTotalObjectCount() => _availableElements.Count + _inUseElements.Count;

    /// <summary>Adopts a new copy as handed out.</summary>
    public void AddToPool(IGenericPoolElement element)
    {
        element.PoolRef = Key;
        _availableElements.Remove(element);
        _inUseElements.Add(element);
    }

    /// <summary>Hands out any one idle element (none when there is none idle or it is not a T).</summary>
    public T? PoolFirst<T>() where T : class, IGenericPoolElement
    {
        IGenericPoolElement? first = null;
        foreach (var element in _availableElements)
        {
            first = element;
            break;
        }

        if (first == null) return null;
        _availableElements.Remove(first);
        _inUseElements.Add(first);
        return first as T;
    }

    /// <summary>Takes an element back as idle.</summary>
    public void ReturnToPool(IGenericPoolElement element)
    {
        _availableElements.Add(element);
        _inUseElements.Remove(element);
        element.IsCommissioned = false;
    }

    /// <summary>Forgets an element (it is being destroyed).</summary>
    public void RemoveFromPool(IGenericPoolElement element)
    {
        _availableElements.Remove(element);
        _inUseElements.Remove(element);
    }

    /// <summary>Decommissions every handed-out element; whatever did not come back is forgotten.</summary>
    public void ForceDecommissionAll()
    {
        Snapshot(_inUseElements);
        try
        {
            for (var i = 0; i < _snapshot.Count; i++) _snapshot[i].Decommission();
        }
        finally
        {
            _snapshot.Clear();
        }

        _inUseElements.Clear();
    }

    /// <summary>Destroys every idle element.</summary>
    public void DestroyUnused()
    {
        Snapshot(_availableElements);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            // Forget it now rather than in its destroy hook at the end of the frame, so that it can
            // not be handed out in the meantime.
            var element = _snapshot[i];
            _availableElements.Remove(element);
            DestroyElement(element);
        }

        _snapshot.Clear();
    }

    /// <summary>
    /// Keeps the first <paramref name="objCount"/> idle elements and destroys the others. A count of
    /// 0 or less trims nothing.
    /// </summary>
    public virtual void TrimTo(int objCount)
    {
        if (objCount <= 0) return;
        Snapshot(_availableElements);
        for (var i = objCount; i < _snapshot.Count; i++)
        {
            var element = _snapshot[i];
            RemoveFromPool(element);
            DestroyElement(element);
        }

        _snapshot.Clear();
    }

    private void Snapshot(HashSet<IGenericPoolElement> set)
    {
        _snapshot.Clear();
        foreach (var element in set) _snapshot.Add(element);
    }

    private static void DestroyElement(IGenericPoolElement element)
    {
        var go = element.GameObject;
        if (go != null && !go.IsDestroyed) GameObject.Destroy(go);
    }
}
