/*
 * Packs the problems of a failed load into one exception, as ContentLoadResult.GetOrThrow does.
 */
namespace Cropline.Game.Content;

/// <summary>Thrown by hosts that cannot start without content; carries every problem found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(BuildMessage(problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>
    /// Static because it runs in the base call, before Problems is set. Two problems give "(2
    /// problems):" followed by one line for each.
    /// </summary>
    private static string BuildMessage(IReadOnlyList<ContentProblem> problems)
    {
        var text = new System.Text.StringBuilder();
        text.Append("The game content is broken (").Append(problems.Count)
            .Append(problems.Count == 1 ? " problem):" : " problems):");
        foreach (var p in problems) text.Append('\n').Append(p);
        return text.ToString();
    }
}
