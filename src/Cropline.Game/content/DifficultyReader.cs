/*
 * Turns the difficulty file's root object into a BotSkillTable, one ReadSkill call per difficulty.
 * Each skill starts as BotSkill.Normal and takes over only the values that pass their checks, so a
 * full table comes back even when problems were reported.
 */
using Cropline.Game.AI;

namespace Cropline.Game.Content;

/// <summary>Reads ai/difficulty.json: the bots' values at each difficulty.</summary>
internal static class DifficultyReader
{
    /// <summary>Reaction times beyond this leave a bot blind for most of a turn.</summary>
    public const float MaxReactionTime = 1f;

    /// <summary>Factors beyond this range turn a bot into something else than a harder or easier one.</summary>
    public const float MinScale = 0.25f;

    public const float MaxScale = 4f;

    public static BotSkillTable Read(ContentObject root)
    {
        var easy = ReadSkill(root, BotTableName(BotDifficulty.Easy));
        var normal = ReadSkill(root, BotTableName(BotDifficulty.Normal));
        var hard = ReadSkill(root, BotTableName(BotDifficulty.Hard));
        // Must follow the three reads, or their keys would be reported as unknown.
        root.End();
        return new BotSkillTable(easy, normal, hard);
    }

    private static string BotTableName(BotDifficulty d) => BotSkillTable.NameOf(d);

    private static BotSkill ReadSkill(ContentObject root, string key)
    {
        var o = root.Object(key);
        // Object has already reported the missing or wrong entry.
        if (o == null) return BotSkill.Normal;
        var skill = BotSkill.Normal;
        var reaction = ContentRules.Positive(o, "ReactionTime", MaxReactionTime);
        if (reaction != null && o.Check(reaction <= MaxReactionTime, "ReactionTime", $"must be at most {MaxReactionTime} s, found {reaction}"))
            skill = skill with { ReactionTime = reaction.Value };
        var jitter = ContentRules.FloatInRange(o, "ReactionJitter", 0f, MaxReactionTime);
        // Measured against the reaction time settled just above, so the order matters: with a
        // ReactionTime of 0.3, a jitter of 0.2 passes and 0.3 is refused. If ReactionTime was
        // refused, Normal's value is the limit.
        if (jitter != null && o.Check(jitter < skill.ReactionTime, "ReactionJitter",
                $"must be below ReactionTime ({skill.ReactionTime}), found {jitter}: a tick could come at once or never"))
            skill = skill with { ReactionJitter = jitter.Value };
        if (Scale(o, "ScanScale") is { } scan) skill = skill with { ScanScale = scan };
        if (Scale(o, "TurnScale") is { } turn) skill = skill with { TurnScale = turn };
        o.End();
        return skill;
    }

    /// <summary>
    /// Both ends are allowed: 0.25 and 4 pass, 0.2 is reported and gives null, leaving Normal's
    /// factor in place.
    /// </summary>
    private static float? Scale(ContentObject o, string key)
    {
        var v = o.Float(key);
        if (v == null) return null;
        return o.Check(v >= MinScale && v <= MaxScale, key, $"must be between {MinScale} and {MaxScale}, found {v}") ? v : null;
    }
}
