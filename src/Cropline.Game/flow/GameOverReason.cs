
namespace Cropline.Game.Flow;

/// <summary>Why a round ended.</summary>
public enum GameOverReason
{
    Undefined = 0,
    Collision = 1,
    Timeout = 2,
}
