namespace Cropline.Game.AI;

/// <summary>The bots' values at each difficulty, from the content; and the difficulty names players type.</summary>
public sealed class BotSkillTable
{
    private readonly BotSkill[] _skills = { BotSkill.Normal, BotSkill.Normal, BotSkill.Normal };

    /// <summary>Every difficulty plays as authored.</summary>
    public BotSkillTable()
    {
    }

    public BotSkillTable(BotSkill easy, BotSkill normal, BotSkill hard)
    {
        _skills[(int)BotDifficulty.Easy] = easy;
        _skills[(int)BotDifficulty.Normal] = normal;
        _skills[(int)BotDifficulty.Hard] = hard;
    }

    /// <summary>The difficulties by the names used in content, saves and command lines.</summary>
    // A constant: a read-only wrapper, so no caller can change it by casting it back to an array.
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(new[] { "easy", "normal", "hard" });

    public BotSkill For(BotDifficulty difficulty) =>
        (uint)difficulty < (uint)_skills.Length ? _skills[(int)difficulty] : _skills[(int)BotDifficulty.Normal];

    /// <summary>The lower-case name of <paramref name="difficulty"/>.</summary>
    public static string NameOf(BotDifficulty difficulty) =>
        (uint)difficulty < (uint)Names.Count ? Names[(int)difficulty] : Names[(int)BotDifficulty.Normal];

    /// <summary>A difficulty by name, in any case; false for anything else.</summary>
    public static bool TryParse(string? text, out BotDifficulty difficulty)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (!string.Equals(text, Names[i], StringComparison.OrdinalIgnoreCase)) continue;
            difficulty = (BotDifficulty)i;
            return true;
        }

        difficulty = BotDifficulty.Normal;
        return false;
    }
}
