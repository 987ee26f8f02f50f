using System.Globalization;
using Cropline.Game.Content;
using Cropline.Game.GameWorld;

namespace Cropline.Cli;

/// <summary>
/// The field a <c>--level</c> names, found the same way by the window and the runner: by id first, then
/// by number counted from 1. A value that names no field is refused by both.
/// </summary>
public static class LevelChoice
{
    /// <summary>The field <paramref name="text"/> names, or null.</summary>
    public static LevelData? Find(LevelsSettings settings, string text)
    {
        var levels = settings.Levels;
        foreach (var level in levels)
            if (level.LevelId == text) return level;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= levels.Count
            ? levels[n - 1]
            : null;
    }

    /// <summary>The message for a <c>--level</c> that names no field, with what would have been accepted.</summary>
    public static string Unknown(LevelsSettings settings, string text)
    {
        var count = settings.LevelsCount;
        var ids = string.Join(", ", settings.Levels.Select(l => l.LevelId));
        return count == 0
            ? $"--level: no field '{text}': the content has no fields"
            : $"--level: no field '{text}' (numbers 1 to {count}, or the ids {ids})";
    }

    /// <summary>
    /// The most bots <paramref name="level"/> can hold: the player and each bot need a start spot of their
    /// own and a colour variant of their own, as the content check has it for the field's own bots.
    /// </summary>
    public static int BotRoom(GameContent content, LevelData level)
    {
        var harvesters = content.GetWorldFor(level).SpawnSpots.Count;
        foreach (var group in content.SkinGroupDefinitions) harvesters = Math.Min(harvesters, group.Variants.Count);
        return Math.Max(0, harvesters - 1);
    }
}
