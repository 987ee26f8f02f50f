using Cropline.Engine.Physics;
using Cropline.Engine.Scene;

namespace Cropline.Game.Util;

/// <summary>
/// Remembers which component of a type belongs to a scene object, so the bots can turn what a ray hit into
/// the truck part behind it many times a frame without searching the scene each time. An answer, empty ones
/// included, is kept until the owner's binding or the whole cache is cleared: components added or removed
/// later are not seen. Pooled objects keep their identity across reuse, so their entries stay valid.
/// <para>
/// Owners are objects, nodes and colliders, compared by identity. The engine has no 2D physics, so there
/// are no 2D-collider caches. Main thread only.
/// </para>
/// </summary>
public static class ComponentLookup
{
    private sealed class Cache
    {
        private readonly Dictionary<object, Dictionary<Type, object?>> _owners = new(ReferenceEqualityComparer.Instance);

        public T? Get<T>(object owner, GameObject scope, Func<GameObject, bool, object?> search, bool flag) where T : class
        {
            if (!_owners.TryGetValue(owner, out var inner))
            {
                inner = new Dictionary<Type, object?>();
                _owners.Add(owner, inner);
            }
            else if (inner.TryGetValue(typeof(T), out var known))
            {
                return known as T;
            }

            var found = search(scope, flag);
            inner[typeof(T)] = found;
            return found as T;
        }

        public void Clear(object owner)
        {
            if (_owners.TryGetValue(owner, out var inner)) inner.Clear();
        }

        public void ClearAll() => _owners.Clear();

        private readonly List<object> _gone = new();

        /// <summary>Forgets owners whose object was destroyed (and everything their answers held on to).</summary>
        public int DropDestroyed()
        {
            _gone.Clear();
            foreach (var owner in _owners.Keys)
            {
                if (IsDestroyed(owner)) _gone.Add(owner);
            }

            foreach (var owner in _gone) _owners.Remove(owner);
            var dropped = _gone.Count;
            _gone.Clear();
            return dropped;
        }

        private static bool IsDestroyed(object owner) => owner switch
        {
            GameObject go => go.IsDestroyed,
            Transform t => t.GameObject.IsDestroyed,
            Component c => c.IsDestroyed || c.GameObject.IsDestroyed,
            _ => false,
        };
    }

    // One cache per owner kind and search kind, in each world: the answers point into that world's scene.
    private sealed class Caches
    {
        public readonly Cache ObjectSelf = new(), ObjectChildren = new(), ObjectParents = new();
        public readonly Cache NodeSelf = new(), NodeChildren = new(), NodeParents = new();
        public readonly Cache ColliderSelf = new(), ColliderChildren = new(), ColliderParents = new();
        public int SceneSearches;
    }

    private static Caches C => World.Current.Services.GetOrAdd<Caches>();

    /// <summary>How many times the scene was searched (a lookup that found no cached answer).</summary>
    public static int SceneSearches => World.CurrentOrNull?.Services.Get<Caches>()?.SceneSearches ?? 0;

    // ---- on the owner itself

    public static T? GetRef<T>(GameObject owner) where T : class => C.ObjectSelf.Get<T>(owner, owner, Self<T>, false);

    public static T? GetRef<T>(Transform owner) where T : class => C.NodeSelf.Get<T>(owner, owner.GameObject, Self<T>, false);

    public static T? GetRef<T>(Collider owner) where T : class =>
        C.ColliderSelf.Get<T>(owner, owner.GameObject, Self<T>, false);

    // ---- on the owner or its descendants

    public static T? GetChildRef<T>(GameObject owner, bool includeInActive) where T : class =>
        C.ObjectChildren.Get<T>(owner, owner, Children<T>, includeInActive);

    public static T? GetChildRef<T>(Transform owner, bool includeInActive) where T : class =>
        C.NodeChildren.Get<T>(owner, owner.GameObject, Children<T>, includeInActive);

    public static T? GetChildRef<T>(Collider owner, bool includeInActive) where T : class =>
        C.ColliderChildren.Get<T>(owner, owner.GameObject, Children<T>, includeInActive);

    // ---- on the owner or its ancestors

    public static T? GetParentRef<T>(GameObject owner) where T : class =>
        C.ObjectParents.Get<T>(owner, owner, Parents<T>, false);

    public static T? GetParentRef<T>(Transform owner) where T : class =>
        C.NodeParents.Get<T>(owner, owner.GameObject, Parents<T>, false);

    public static T? GetParentRef<T>(Collider owner) where T : class =>
        C.ColliderParents.Get<T>(owner, owner.GameObject, Parents<T>, false);

    // ---- own first, then ancestors

    public static T? GetRootParentRef<T>(GameObject owner) where T : class => GetRef<T>(owner) ?? GetParentRef<T>(owner);

    public static T? GetRootParentRef<T>(Transform owner) where T : class => GetRef<T>(owner) ?? GetParentRef<T>(owner);

    public static T? GetPhysRef<T>(GameObject owner) where T : class => GetRef<T>(owner) ?? GetParentRef<T>(owner);

    public static T? GetPhysRef<T>(Transform owner) where T : class => GetRef<T>(owner) ?? GetParentRef<T>(owner);

    public static T? GetPhysRef<T>(Collider owner) where T : class => GetRef<T>(owner) ?? GetParentRef<T>(owner);

    /// <summary>The component behind what a ray hit: on the hit collider's object, else above it.</summary>
    public static T? GetPhysRef<T>(in RaycastHit hit) where T : class => GetPhysRef<T>(hit.Collider);

    // ---- clearing

    /// <summary>Forgets every answer stored for <paramref name="owner"/>; the next lookup searches again.</summary>
    public static void ClearComponentBinding(GameObject owner)
    {
        var c = C;
        c.ObjectSelf.Clear(owner);
        c.ObjectChildren.Clear(owner);
        c.ObjectParents.Clear(owner);
    }

    public static void ClearComponentBinding(Transform owner)
    {
        C.NodeSelf.Clear(owner);
        C.NodeChildren.Clear(owner);
        C.NodeParents.Clear(owner);
    }

    public static void ClearComponentBinding(Collider owner)
    {
        C.ColliderSelf.Clear(owner);
        C.ColliderChildren.Clear(owner);
        C.ColliderParents.Clear(owner);
    }

    /// <summary>Empties every cache.</summary>
    public static void ClearCache()
    {
        C.ObjectSelf.ClearAll();
        C.ObjectChildren.ClearAll();
        C.ObjectParents.ClearAll();
        C.NodeSelf.ClearAll();
        C.NodeChildren.ClearAll();
        C.NodeParents.ClearAll();
        C.ColliderSelf.ClearAll();
        C.ColliderChildren.ClearAll();
        C.ColliderParents.ClearAll();
    }

    /// <summary>
    /// Drops the entries of owners that were destroyed: a destroyed object is never asked about again, and its
    /// entry would keep it (and the scene its answers point into) alive. The cleanup after each round calls
    /// this; returns how many owners were dropped.
    /// </summary>
    public static int DropDestroyedOwners() =>
        C.ObjectSelf.DropDestroyed() + C.ObjectChildren.DropDestroyed() + C.ObjectParents.DropDestroyed() +
        C.NodeSelf.DropDestroyed() + C.NodeChildren.DropDestroyed() + C.NodeParents.DropDestroyed() +
        C.ColliderSelf.DropDestroyed() + C.ColliderChildren.DropDestroyed() + C.ColliderParents.DropDestroyed();

    // Static generic methods cache their delegate per T, so a lookup allocates nothing once warm.
    private static object? Self<T>(GameObject go, bool _) where T : class
    {
        C.SceneSearches++;
        return go.GetComponent<T>();
    }

    private static object? Children<T>(GameObject go, bool includeInactive) where T : class
    {
        C.SceneSearches++;
        return go.GetComponentInChildren<T>(includeInactive);
    }

    private static object? Parents<T>(GameObject go, bool _) where T : class
    {
        C.SceneSearches++;
        return go.GetComponentInParent<T>();
    }
}
