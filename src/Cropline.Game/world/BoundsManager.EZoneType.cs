
namespace Cropline.Game.GameWorld;

public partial class BoundsManager
{
    /// <summary>How a zone constrains positions.</summary>
    public enum EZoneType
    {
        Unknown = -1,

        /// <summary>The area inside the walls is playable.</summary>
        Container = 1,

        /// <summary>The area inside the walls is blocked.</summary>
        Walls = 2,
    }
}
