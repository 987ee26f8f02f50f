using System.Linq.Expressions;
using System.Reflection;

namespace Cropline.Engine.Scene;

/// <summary>
/// Copies a template hierarchy. Components are created fresh (so their field initialisers run) and then
/// receive the template's authored fields: public fields and fields marked <see cref="SerializeFieldAttribute"/>.
/// References to objects, transforms and components inside the template are pointed at their copies.
/// Records marked <see cref="SerializedRecordAttribute"/> (a crop area with its spots, say) are copied field
/// by field with the same rules, so the references inside them reach the copies too; other plain data
/// (content records, configuration) is shared between copies, as authored assets are.
/// Field copies are compiled once per type: planting a field clones tens of thousands of plants.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, CloneInfo> _infos = new();

    // Scratch of the copy in progress, reused: planting a field makes over a thousand copies in one frame.
    // A component constructor that copies a template itself gets lists of its own.
    private static List<(Component Source, Component Copy, CloneInfo Info)>? _pairs = new();
    private static List<GameObject>? _sources = new();

    public static GameObject Clone(World world, GameObject template, Transform? parent)
    {
        var pairs = Interlocked.Exchange(ref _pairs, null) ?? new List<(Component, Component, CloneInfo)>();
        var sources = Interlocked.Exchange(ref _sources, null) ?? new List<GameObject>();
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
                for (var i = 0; i < s.ComponentCount; i++) s.GetComponentAt(i).CloneTarget = null;
            }

            pairs.Clear();
            sources.Clear();
            _pairs = pairs;
            _sources = sources;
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

        var count = src.ComponentCount;
        go.ReserveComponents(count);
        for (var i = 0; i < count; i++)
        {
            var c = src.GetComponentAt(i);
            if (c.DestroyCalled) continue;
            var info = CachedInfoOf(c.GetType());
            var copy = info.Create();
            copy.SetEnabledSilently(c.Enabled);
            c.CloneTarget = copy;
            pairs.Add((c, copy, info));
            go.AttachBuilt(copy, info.Hooks);
        }

        var children = src.Transform.ChildCount;
        go.Transform.ReserveChildren(children);
        for (var i = 0; i < children; i++)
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

    private static T DeepCopy<T>(T value) => value is null ? value : RecordCopier<T>.Copy(value);

    private static List<T>? DeepCopyList<T>(List<T>? list)
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        for (var i = 0; i < list.Count; i++) copy.Add(DeepCopy(list[i]));
        return copy;
    }

    private static T[]? DeepCopyArray<T>(T[]? array)
    {
        if (array == null) return null;
        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++) copy[i] = DeepCopy(array[i]);
        return copy;
    }

    /// <summary>A record copied field by field (see <see cref="SerializedRecordAttribute"/>).</summary>
    private static bool IsRecord(Type t) => t.IsDefined(typeof(SerializedRecordAttribute), inherit: false);

    /// <summary>The compiled copy of one record type, built on first use (so records may nest themselves).</summary>
    private static class RecordCopier<T>
    {
        public static readonly Func<T, T> Copy = BuildRecordCopier<T>();
    }

    private static Func<T, T> BuildRecordCopier<T>()
    {
        var type = typeof(T);
        var src = Expression.Parameter(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>();
        if (type.IsValueType)
        {
            // A struct starts as a bit copy; its fields are then copied again with the rules below.
            body.Add(Expression.Assign(dst, src));
        }
        else
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                       ?? throw new InvalidOperationException($"Record {type} needs a parameterless constructor to be cloned.");
            body.Add(Expression.Assign(dst, Expression.New(ctor)));
        }

        foreach (var f in AuthoredFields(type))
        {
            // A struct's readonly fields stay as the bit copy made them.
            if (f.IsInitOnly && type.IsValueType) continue;
            body.Add(AssignField(dst, f, FieldValue(Expression.Field(src, f), f)));
        }

        body.Add(dst);
        return Expression.Lambda<Func<T, T>>(Expression.Block(new[] { dst }, body), src).Compile();
    }

    /// <summary>Public fields and [SerializeField] ones, up to (not including) the engine's base types.</summary>
    private static IEnumerable<FieldInfo> AuthoredFields(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                yield return f;
            }
        }
    }

    private static Expression AssignField(Expression target, FieldInfo f, Expression value)
    {
        if (!f.IsInitOnly) return Expression.Assign(Expression.Field(target, f), value);
        // Readonly fields cannot be assigned in an expression tree; fall back to reflection.
        return Expression.Call(Expression.Constant(f),
            typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!,
            Expression.Convert(target, typeof(object)), Expression.Convert(value, typeof(object)));
    }

    private static bool IsSceneType(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    // The last few component types copied on this thread: a planted field copies the same three types a hundred
    // thousand times, and the shared table takes a lock.
    [ThreadStatic] private static (Type? Type, CloneInfo? Info)[]? _recent;

    private static CloneInfo CachedInfoOf(Type type)
    {
        var recent = _recent ??= new (Type?, CloneInfo?)[4];
        for (var i = 0; i < recent.Length; i++)
        {
            if (recent[i].Type == type) return recent[i].Info!;
        }

        var info = InfoOf(type);
        Array.Copy(recent, 0, recent, 1, recent.Length - 1);
        recent[0] = (type, info);
        return info;
    }

    private static CloneInfo InfoOf(Type type)
    {
        lock (_infos)
        {
            if (_infos.TryGetValue(type, out var info)) return info;
            info = new CloneInfo(BuildFactory(type), BuildCopier(type), World.HooksOf(type));
            _infos[type] = info;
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
        foreach (var f in AuthoredFields(type)) body.Add(AssignField(d, f, FieldValue(Expression.Field(s, f), f)));

        var block = Expression.Block(new[] { s, d }, body);
        return Expression.Lambda<Action<Component, Component>>(block, src, dst).Compile();
    }

    private static Expression FieldValue(Expression value, FieldInfo field) =>
        field.IsDefined(typeof(SharedOnCopyAttribute)) ? value : CopiedValue(value, field.FieldType);

    private static Expression CopiedValue(Expression value, Type type)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.NonPublic;
        if (IsRecord(type))
            return Expression.Call(typeof(TemplateCloner).GetMethod(nameof(DeepCopy), flags)!.MakeGenericMethod(type), value);
        if (type.IsValueType || type == typeof(string)) return value;
        if (IsSceneType(type))
            return Expression.Call(typeof(TemplateCloner).GetMethod(nameof(Remap), flags)!.MakeGenericMethod(type), value);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var e = type.GetElementType()!;
            var m = IsRecord(e) ? nameof(DeepCopyArray) : IsSceneType(e) ? nameof(RemapArray) : nameof(CopyArray);
            return Expression.Call(typeof(TemplateCloner).GetMethod(m, flags)!.MakeGenericMethod(e), value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = type.GetGenericArguments()[0];
            var m = IsRecord(e) ? nameof(DeepCopyList) : IsSceneType(e) && !e.IsValueType ? nameof(RemapList) : nameof(CopyList);
            return Expression.Call(typeof(TemplateCloner).GetMethod(m, flags)!.MakeGenericMethod(e), value);
        }

        // Plain data (content records, configuration) is shared between copies, as authored assets are.
        return value;
    }

    private sealed record CloneInfo(Func<Component> Create, Action<Component, Component> Copy, ComponentHooks Hooks);
}
