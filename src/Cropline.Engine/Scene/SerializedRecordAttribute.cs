
namespace Cropline.Engine.Scene;

/// <summary>
/// Marks a class or struct held in a component's authored fields as part of the template: each copy made
/// by <see cref="World.Instantiate"/> gets its own instance, its authored fields copied with the same rules
/// as a component's, so scene references inside it point at the copies. Unmarked plain data (content
/// records, configuration) is shared between copies. A marked class needs a parameterless constructor,
/// and the data must not hold cycles.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class SerializedRecordAttribute : Attribute
{
}
