
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A value a task reads or writes through a field. With an empty <see cref="Name"/> the variable is the
/// task's own; with a name it is shared: when the tree is set up, every task field naming the same
/// variable is pointed at one instance held by the tree's <see cref="Blackboard"/>, so tasks pass values
/// to each other by writing <c>Value</c>. Define a kind by deriving from <see cref="SharedVariable{T}"/>.
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The name the variable is shared under; empty for a task's own value.</summary>
    public string Name { get; set; } = "";

    /// <summary>Has a name, so it is bound to the blackboard.</summary>
    public bool IsShared => Name.Length > 0;

    /// <summary>The type of <c>Value</c>.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The value as an object (boxes value types: for tools and data, not per-tick code).</summary>
    public abstract object? GetValue();

    /// <summary>Sets the value from an object of <see cref="ValueType"/> (or null for its default).</summary>
    public abstract void SetValue(object? value);

    public override string ToString() => IsShared ? $"{Name} = {GetValue()}" : $"{GetValue()}";
}
