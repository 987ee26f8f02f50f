namespace Cropline.Engine;

/// <summary>
/// Marks a plain class held in component fields as per-object data: every copy of a template gets its own
/// copy of the record (its public and <see cref="SerializeFieldAttribute"/> fields copied by the same rules
/// as a component's), with references to objects inside the template pointed at their copies. Without the
/// mark a class is shared between copies, as content assets are.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateRecordAttribute : Attribute
{
}
