
namespace Cropline.Game.Data;

/// <summary>One change of the player's combined A/B label, queued for the analytics services.</summary>
public readonly struct ABData
{
    public const string ActionAdd = "add";
    public const string ActionRemove = "remove";

    /// <summary><see cref="ActionAdd"/> or <see cref="ActionRemove"/>.</summary>
    public readonly string Action;

    /// <summary>The label: test name, a colon, group.</summary>
    public readonly string CombinedAB;

    public ABData(string action, string combinedAB)
    {
        Action = action;
        CombinedAB = combinedAB;
    }

    public override string ToString() => "Action: " + Action + " CombinedAB: " + CombinedAB;
}
