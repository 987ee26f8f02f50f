namespace Cropline.Engine.Scene;

/// <summary>
/// An older spelling of an authored field's name, still accepted when data is read, so that files written
/// before a rename keep loading.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerNameAttribute : Attribute
{
    public FormerNameAttribute(string name) => Name = name;

    public string Name { get; }
}
