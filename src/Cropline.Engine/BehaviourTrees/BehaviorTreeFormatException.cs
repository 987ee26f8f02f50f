namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// Tree data that cannot be built. Carries every problem found, each with its place (a path such as
/// <c>$.root.children[1].MinTurnAngle</c>, or a line and column for broken JSON); the message has one
/// line per problem, each headed by the source.
/// </summary>
public sealed class BehaviorTreeFormatException : Exception
{
    public BehaviorTreeFormatException(string source, string location, string problem, Exception? inner = null)
        : this(source, new[] { new BehaviorTreeProblem(location, problem) }, inner)
    {
    }

    public BehaviorTreeFormatException(string source, IReadOnlyList<BehaviorTreeProblem> problems, Exception? inner = null)
        : base(BuildMessage(source, problems), inner)
    {
        if (problems.Count == 0) throw new ArgumentException("at least one problem is needed", nameof(problems));
        Source = source;
        Problems = problems;
    }

    /// <summary>The file or name the data came from.</summary>
    public new string Source { get; }

    /// <summary>Every problem, in the order found.</summary>
    public IReadOnlyList<BehaviorTreeProblem> Problems { get; }

    /// <summary>Where the first problem is.</summary>
    public string Location => Problems[0].Location;

    /// <summary>What the first problem is.</summary>
    public string Problem => Problems[0].Problem;

    private static string BuildMessage(string source, IReadOnlyList<BehaviorTreeProblem> problems) =>
        string.Join("\n", problems.Select(p => $"{source}: {p.Location}: {p.Problem}"));
}
