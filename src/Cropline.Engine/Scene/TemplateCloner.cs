using System.Linq.Expressions;
using System.Reflection;

namespace Cropline.Engine;

/// <summary>
/// Copies a template hierarchy. Components are created fresh (so their field initialisers run) and then
/// receive the template's authored fields: public fields and fields marked <see cref="SerializeFieldAttribute"/>.
/// References to objects, transforms and components inside the template are pointed at their copies.
/// Field copies are compiled once per component type: planting a field clones tens of thousands of plants.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, CloneInfo> s_infos = new();
    private static readonly Dictionary<Type, Func<object, object>> s_records = new();

    public static GameObject Clone(World world, GameObject template, Transform? parent)
    {
        var pairs = new List<(Component Source, Component Copy, CloneInfo Info)>();
        var sources = new List<GameObject>();
        GameObject root;
        try
        {
            root = CloneObject(world, template, parent, pairs, sources);
            for (var i = 0; i < pairs.Count; i++)
            {
                var (source, copy, info) = pairs[i];
                info.Copy(source, copy);
            }
        }
        finally
        {
            // The forwarding pointers only live for one clone.
            foreach (var s in sources)
            {
                s.CloneTarget = null;
                var comps = s.Components;
                for (var i = 0; i < comps.Count; i++) comps[i].CloneTarget = null;
            }
        }

        root.Building = false;
        root.RefreshActivation(false);
        return root;
    }

    private static GameObject CloneObject(World world, GameObject src, Transform? parent,
        List<(Component, Component, CloneInfo)> pairs, List<GameObject> sources)
    {
        var go = new GameObject(world, src.Name, parent, building: true) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActiveSilently(false);
        src.CloneTarget = go;
        sources.Add(src);
        go.Transform.SetLocal(src.Transform.LocalPosition, src.Transform.LocalRotation, src.Transform.LocalScale);

        var comps = src.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyCalled) continue;
            var info = InfoOf(c.GetType());
            var copy = info.Create();
            copy.SetEnabledSilently(c.Enabled);
            c.CloneTarget = copy;
            pairs.Add((c, copy, info));
            go.AttachBuilt(copy, info.Hooks);
        }

        for (var i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CloneObject(world, src.Transform.GetChild(i).GameObject, go.Transform, pairs, sources);
            child.Building = false;
        }

        return go;
    }

    /// <summary>The copy of a scene reference inside the template being cloned, or the reference itself.</summary>
    private static T? Remap<T>(T? value) where T : class
    {
        switch (value)
        {
            case null: return null;
            case GameObject g: return (g.CloneTarget ?? g) as T;
            case Transform t: return (t.GameObject.CloneTarget?.Transform ?? t) as T;
            case Component c: return (c.CloneTarget ?? c) as T;
            default: return value;
        }
    }

    private static List<T>? RemapList<T>(List<T>? list) where T : class
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        for (var i = 0; i < list.Count; i++) copy.Add(Remap(list[i])!);
        return copy;
    }

    private static List<T>? CopyList<T>(List<T>? list) => list == null ? null : new List<T>(list);

    private static T[]? RemapArray<T>(T[]? array) where T : class
    {
        if (array == null) return null;
        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++) copy[i] = Remap(array[i])!;
        return copy;
    }

    private static T[]? CopyArray<T>(T[]? array) => array == null ? null : (T[])array.Clone();

    /// <summary>A fresh copy of a per-object record, its scene references remapped.</summary>
    private static T? CopyRecord<T>(T? record) where T : class =>
        record == null ? null : (T)RecordCopierOf(record.GetType())(record);

    private static List<T>? CopyRecordList<T>(List<T>? list) where T : class
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        for (var i = 0; i < list.Count; i++) copy.Add(CopyRecord(list[i])!);
        return copy;
    }

    private static T[]? CopyRecordArray<T>(T[]? array) where T : class
    {
        if (array == null) return null;
        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++) copy[i] = CopyRecord(array[i])!;
        return copy;
    }

    private static bool IsRecordType(Type t) => t.IsClass && t.IsDefined(typeof(TemplateRecordAttribute), false);

    private static Func<object, object> RecordCopierOf(Type type)
    {
        lock (s_records)
        {
            if (s_records.TryGetValue(type, out var copier)) return copier;
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                       ?? throw new InvalidOperationException($"Record {type} needs a parameterless constructor to be copied.");
            var src = Expression.Parameter(typeof(object), "src");
            var s = Expression.Variable(type, "s");
            var d = Expression.Variable(type, "d");
            var body = new List<Expression>
            {
                Expression.Assign(s, Expression.Convert(src, type)),
                Expression.Assign(d, Expression.New(ctor)),
            };
            AddFieldCopies(type, typeof(object), s, d, body);
            body.Add(Expression.Convert(d, typeof(object)));
            copier = Expression.Lambda<Func<object, object>>(Expression.Block(new[] { s, d }, body), src).Compile();
            s_records[type] = copier;
            return copier;
        }
    }

    private static bool IsSceneType(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static CloneInfo InfoOf(Type type)
    {
        lock (s_infos)
        {
            if (s_infos.TryGetValue(type, out var info)) return info;
            info = new CloneInfo(BuildFactory(type), BuildCopier(type), World.HooksOf(type));
            s_infos[type] = info;
            return info;
        }
    }

    private static Func<Component> BuildFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"Component {type} needs a parameterless constructor to be cloned.");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }

    private static Action<Component, Component> BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };

        AddFieldCopies(type, typeof(Component), s, d, body);

        var block = Expression.Block(new[] { s, d }, body);
        return Expression.Lambda<Action<Component, Component>>(block, src, dst).Compile();
    }

    /// <summary>Copies of the authored fields of <paramref name="type"/> and its bases up to <paramref name="stopAt"/>.</summary>
    private static void AddFieldCopies(Type type, Type stopAt, ParameterExpression s, ParameterExpression d,
        List<Expression> body)
    {
        for (var t = type; t != null && t != stopAt; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                var value = CopiedValue(Expression.Field(s, f), f.FieldType);
                if (f.IsInitOnly)
                {
                    // Readonly fields cannot be assigned in an expression tree; fall back to reflection.
                    var field = f;
                    body.Add(Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!,
                        Expression.Convert(d, typeof(object)), Expression.Convert(value, typeof(object))));
                }
                else
                {
                    body.Add(Expression.Assign(Expression.Field(d, f), value));
                }
            }
        }
    }

    private static Expression CopiedValue(Expression value, Type type)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.NonPublic;
        if (type.IsValueType || type == typeof(string)) return value;
        if (IsSceneType(type))
            return Expression.Call(typeof(TemplateCloner).GetMethod(nameof(Remap), flags)!.MakeGenericMethod(type), value);
        if (IsRecordType(type))
            return Expression.Call(typeof(TemplateCloner).GetMethod(nameof(CopyRecord), flags)!.MakeGenericMethod(type), value);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var e = type.GetElementType()!;
            var m = IsSceneType(e) ? nameof(RemapArray) : IsRecordType(e) ? nameof(CopyRecordArray) : nameof(CopyArray);
            return Expression.Call(typeof(TemplateCloner).GetMethod(m, flags)!.MakeGenericMethod(e), value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = type.GetGenericArguments()[0];
            var m = IsSceneType(e) && !e.IsValueType ? nameof(RemapList)
                : IsRecordType(e) ? nameof(CopyRecordList) : nameof(CopyList);
            return Expression.Call(typeof(TemplateCloner).GetMethod(m, flags)!.MakeGenericMethod(e), value);
        }

        // Other plain data (content records, configuration) is shared between copies, as authored assets are.
        return value;
    }

    private sealed record CloneInfo(Func<Component> Create, Action<Component, Component> Copy, ComponentHooks Hooks);
}
