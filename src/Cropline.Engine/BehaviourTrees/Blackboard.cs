
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// The named shared variables of one tree. Tasks reach them through their fields (bound at set-up);
/// game code reaches them here, to seed a tree (<c>tree.Blackboard.GetOrAdd&lt;SharedGameObject&gt;("Bot").Value = bot</c>)
/// or to watch it. Names are case-sensitive.
/// </summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, SharedVariable> _variables = new(StringComparer.Ordinal);

    public int Count => _variables.Count;

    /// <summary>The variables, in the order they were added.</summary>
    public IEnumerable<SharedVariable> Variables => _variables.Values;

    public bool Contains(string name) => _variables.ContainsKey(name);

    public bool TryGet(string name, out SharedVariable variable) => _variables.TryGetValue(name, out variable!);

    /// <summary>The variable <paramref name="name"/>, which must exist and be a <typeparamref name="TVariable"/>.</summary>
    public TVariable Get<TVariable>(string name) where TVariable : SharedVariable
    {
        if (!_variables.TryGetValue(name, out var v))
            throw new KeyNotFoundException($"The blackboard has no variable '{name}'.");
        return v as TVariable ?? throw new InvalidCastException(
            $"Variable '{name}' is a {v.GetType().Name}, not a {typeof(TVariable).Name}.");
    }

    /// <summary>The variable <paramref name="name"/>, added with a default value when missing.</summary>
    public TVariable GetOrAdd<TVariable>(string name) where TVariable : SharedVariable, new()
    {
        if (_variables.ContainsKey(name)) return Get<TVariable>(name);
        var v = new TVariable { Name = name };
        _variables.Add(name, v);
        return v;
    }

    /// <summary>Adds a named variable; the name must be free.</summary>
    public void Add(SharedVariable variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        if (!variable.IsShared) throw new ArgumentException("Only a named variable can be added to a blackboard.", nameof(variable));
        if (!_variables.TryAdd(variable.Name, variable))
            throw new ArgumentException($"The blackboard already has a variable '{variable.Name}'.", nameof(variable));
    }

    /// <summary>The value of variable <paramref name="name"/>, a <see cref="SharedVariable{T}"/> of <typeparamref name="T"/>.</summary>
    public T GetValue<T>(string name) => Typed<T>(name).Value;

    public void SetValue<T>(string name, T value) => Typed<T>(name).Value = value;

    private SharedVariable<T> Typed<T>(string name)
    {
        if (!_variables.TryGetValue(name, out var v))
            throw new KeyNotFoundException($"The blackboard has no variable '{name}'.");
        return v as SharedVariable<T> ?? throw new InvalidCastException(
            $"Variable '{name}' holds a {v.ValueType.Name}, not a {typeof(T).Name}.");
    }
}
