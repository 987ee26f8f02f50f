using System.Reflection;
using Cropline.Engine.Scene;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// The authored fields of a task type: public instance fields and private ones marked
/// <see cref="SerializeFieldAttribute"/>, own and inherited. These are what tree data can set and what
/// shared-variable binding looks at. Found once per type.
/// </summary>
internal static class TaskFields
{
    private static readonly Dictionary<Type, FieldInfo[]> _all = new();
    private static readonly Dictionary<Type, FieldInfo[]> _variables = new();

    public static FieldInfo[] Of(Type taskType)
    {
        lock (_all)
        {
            if (_all.TryGetValue(taskType, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = taskType; t != null && t != typeof(BehaviorTask); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
                }
            }

            fields = list.ToArray();
            _all[taskType] = fields;
            return fields;
        }
    }

    /// <summary>The authored fields whose type is a shared variable kind.</summary>
    public static FieldInfo[] VariablesOf(Type taskType)
    {
        lock (_variables)
        {
            if (_variables.TryGetValue(taskType, out var fields)) return fields;
            var list = new List<FieldInfo>();
            foreach (var f in Of(taskType))
            {
                if (typeof(SharedVariable).IsAssignableFrom(f.FieldType)) list.Add(f);
            }

            fields = list.ToArray();
            _variables[taskType] = fields;
            return fields;
        }
    }

    public static FieldInfo? Find(Type taskType, string name)
    {
        foreach (var f in Of(taskType))
        {
            if (f.Name == name) return f;
        }

        foreach (var f in Of(taskType))
        {
            foreach (var former in f.GetCustomAttributes<FormerNameAttribute>())
            {
                if (former.Name == name) return f;
            }
        }

        return null;
    }

    /// <summary>A fresh instance of a variable kind, or null when the kind cannot be created.</summary>
    public static SharedVariable? CreateVariable(Type kind)
    {
        if (kind.IsAbstract || kind.IsInterface || kind.GetConstructor(Type.EmptyTypes) == null) return null;
        return (SharedVariable)Activator.CreateInstance(kind)!;
    }

    /// <summary>The T of a kind deriving from <see cref="SharedVariable{T}"/>.</summary>
    public static Type ValueTypeOf(Type kind)
    {
        for (var t = kind; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SharedVariable<>)) return t.GetGenericArguments()[0];
        }

        return typeof(object);
    }
}
