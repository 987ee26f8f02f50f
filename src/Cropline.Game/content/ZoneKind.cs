namespace Cropline.Game.Content;

/// <summary>How a zone constrains positions; the values match the bounds code's zone type.</summary>
public enum ZoneKind
{
    Unknown = -1,

    /// <summary>The area inside the walls is playable.</summary>
    Container = 1,

    /// <summary>The area inside the walls is blocked.</summary>
    Walls = 2,
}
