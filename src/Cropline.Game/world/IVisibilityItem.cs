using System.Numerics;

namespace Cropline.Game.GameWorld;

/// <summary>Something that wants to know whether it is on screen: a sphere and the slot it was given.</summary>
public interface IVisibilityItem
{
    float VisibilityRadius { get; }

    Vector3 Position { get; }

    /// <summary>The slot given by the visibility system, −1 for none.</summary>
    int VisibilityIndex { get; set; }
}
