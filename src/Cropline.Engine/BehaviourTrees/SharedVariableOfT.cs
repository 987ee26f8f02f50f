
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// The base of every kind of shared variable. A kind is one small class, with an implicit conversion
/// from its value so that tasks can give field defaults plainly:
/// <code>
/// public sealed class SharedActiveLogic : SharedVariable&lt;EActiveAILogic&gt;
/// {
///     public static implicit operator SharedActiveLogic(EActiveAILogic value) => new() { Value = value };
/// }
/// </code>
/// </summary>
public abstract class SharedVariable<T> : SharedVariable
{
    /// <summary>The value; reading and writing it costs a field access.</summary>
    public T Value { get; set; } = default!;

    public override Type ValueType => typeof(T);

    public override object? GetValue() => Value;

    public override void SetValue(object? value) => Value = value is null ? default! : (T)value;
}
