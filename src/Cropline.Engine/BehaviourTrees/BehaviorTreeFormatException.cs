
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// Tree data that cannot be built. The message names the source, the place in it (a path such as
/// <c>$.root.children[1].MinTurnAngle</c>, or a line and column for broken JSON) and what is wrong.
/// </summary>
public sealed class BehaviorTreeFormatException : Exception
{
    public BehaviorTreeFormatException(string source, string location, string problem, Exception? inner = null)
        : base($"{source}: {location}: {problem}", inner)
    {
        Source = source;
        Location = location;
        Problem = problem;
    }

    /// <summary>The file or name the data came from.</summary>
    public new string Source { get; }

    /// <summary>Where in the data.</summary>
    public string Location { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
