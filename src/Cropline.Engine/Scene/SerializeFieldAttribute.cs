
namespace Cropline.Engine.Scene;

/// <summary>
/// Marks a private field as authored data: <see cref="World.Instantiate"/> copies it from the template
/// to the clone. Public instance fields are copied without the mark; other private fields start fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
