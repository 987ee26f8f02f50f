
namespace Cropline.Engine.Scene;

/// <summary>Keeps a public field out of template copies: the clone starts with the field's initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute
{
}
