namespace Cropline.Game.AI;

/// <summary>
/// The values one difficulty gives every bot: the time between two looks at the field (its reaction
/// time), a factor on the reach of its danger scan, and a factor on its turn rate. <see cref="Normal"/>
/// leaves the bot as its template and tree were authored.
/// </summary>
public sealed record BotSkill
{
    /// <summary>Seconds between two ticks of the bot's tree.</summary>
    public float ReactionTime { get; init; } = 0.1f;

    /// <summary>Largest random change of each interval, in seconds, so bots do not all think in the same frame.</summary>
    public float ReactionJitter { get; init; } = 0.02f;

    /// <summary>Factor on the danger scan's distances (its radius, the detector's offset, the harmless distance).</summary>
    public float ScanScale { get; init; } = 1f;

    /// <summary>Factor on the bot's turn rate.</summary>
    public float TurnScale { get; init; } = 1f;

    /// <summary>The bots as authored.</summary>
    public static BotSkill Normal { get; } = new();
}
