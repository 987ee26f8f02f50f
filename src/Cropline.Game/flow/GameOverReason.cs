
namespace Cropline.Game.Flow;

/// <summary>Why a round ended.</summary>
public enum GameOverReason
{
    Undefined = 0,
    Collision = 1,
    Timeout = 2,

    /// <summary>The player ended the round from the pause card (END ROUND), with time left on the clock.</summary>
    EndRound = 3,
}
