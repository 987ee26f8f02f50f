using System.Collections;
using System.Reflection;

namespace Cropline.Engine;

/// <summary>
/// Copies a template hierarchy. Components are created fresh (so their field initialisers run) and then
/// receive the template's authored fields: public fields and fields marked <see cref="SerializeFieldAttribute"/>.
/// References to objects, transforms and components inside the template are pointed at their copies.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_plans = new();

    public static GameObject Clone(World world, GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CloneObject(world, template, null, map, pairs);
        root.Building = true;

        foreach (var (source, copy) in pairs)
        {
            foreach (var f in PlanOf(source.GetType()))
            {
                f.SetValue(copy, Remap(f.GetValue(source), map));
            }
        }

        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        root.Building = false;
        root.RefreshActivation(false);
        return root;
    }

    private static GameObject CloneObject(World world, GameObject src, GameObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, src.Name) { Tag = src.Tag, Layer = src.Layer };
        go.Building = true;
        // The new object was active when constructed; mark it inactive while it is built, so that its
        // components wake only once they hold the template's fields.
        go.RefreshActivation(go.ActiveInHierarchy);
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (parent != null) go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;

        foreach (var c in src.Components)
        {
            if (c.DestroyCalled) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
            go.Attach(copy);
        }

        for (var i = 0; i < src.Transform.ChildCount; i++)
        {
            CloneObject(world, src.Transform.GetChild(i).GameObject, go, map, pairs);
        }

        go.Building = false;
        return go;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (IsSceneType(array.GetType().GetElementType()!))
                {
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var scene = IsSceneType(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(scene ? Remap(item, map) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsSceneType(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] PlanOf(Type type)
    {
        lock (s_plans)
        {
            if (s_plans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
                }
            }

            plan = fields.ToArray();
            s_plans[type] = plan;
            return plan;
        }
    }
}
