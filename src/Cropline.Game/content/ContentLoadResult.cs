using System.Diagnostics.CodeAnalysis;

namespace Cropline.Game.Content;

/// <summary>Either the loaded content or every problem that kept it from loading.</summary>
public sealed class ContentLoadResult
{
    private ContentLoadResult(GameContent? content, IReadOnlyList<ContentProblem> problems)
    {
        Content = content;
        Problems = problems;
    }

    /// <summary>The content; null exactly when there are problems.</summary>
    public GameContent? Content { get; }

    public IReadOnlyList<ContentProblem> Problems { get; }

    [MemberNotNullWhen(true, nameof(Content))]
    public bool Succeeded => Content != null;

    /// <summary>The content, or a <see cref="ContentException"/> listing the problems.</summary>
    public GameContent GetOrThrow() => Content ?? throw new ContentException(Problems);

    internal static ContentLoadResult Success(GameContent content) => new(content, Array.Empty<ContentProblem>());

    internal static ContentLoadResult Failure(IReadOnlyList<ContentProblem> problems) => new(null, problems);
}
