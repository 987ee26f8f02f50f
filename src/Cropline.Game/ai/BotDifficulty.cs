namespace Cropline.Game.AI;

/// <summary>How well the bots play: how soon they react, how far they look for danger, how fast they turn.</summary>
public enum BotDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
