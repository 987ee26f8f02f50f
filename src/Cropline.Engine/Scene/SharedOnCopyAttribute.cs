
namespace Cropline.Engine.Scene;

/// <summary>
/// Marks an authored array or list that its owner never changes in place (it replaces it instead): copies of
/// a template share the one instance rather than each getting its own, which matters when a template is
/// copied a hundred thousand times.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedOnCopyAttribute : Attribute
{
}
