namespace Cropline.Game.Core;

/// <summary>The kind of value a runtime setting holds.</summary>
public enum SettingType
{
    Undefined = 0,
    Float = 1,
    Int = 2,
    Bool = 3,
    Long = 4,
    String = 5,
}
