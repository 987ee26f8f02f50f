
namespace Cropline.Game.GameWorld;

/// <summary>Where the walls within a harvester's reach lie, as the steering reads it.</summary>
public enum EWallSide
{
    Unknown = -1,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
    TopLeft = 5,
    TopRight = 6,
    BtmLeft = 7,
    BtmRight = 8,
}
