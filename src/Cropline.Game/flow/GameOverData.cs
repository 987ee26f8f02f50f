
namespace Cropline.Game.Flow;

/// <summary>What the end of a round carries to its receivers: the reason it ended.</summary>
public readonly struct GameOverData
{
    public readonly GameOverReason Reason;

    public GameOverData(GameOverReason reason)
    {
        Reason = reason;
    }

    public override string ToString() => Reason.ToString();
}
