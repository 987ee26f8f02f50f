namespace Cropline.Engine.BehaviourTrees;

/// <summary>One thing wrong with tree data: where (a path such as <c>$.root.children[1].MinTurnAngle</c>, or a line and column for broken JSON) and what.</summary>
public sealed class BehaviorTreeProblem
{
    public BehaviorTreeProblem(string location, string problem)
    {
        Location = location;
        Problem = problem;
    }

    /// <summary>The JSON path of the offending value, starting at <c>$</c>; or "line L, column C" for text that is not JSON.</summary>
    public string Location { get; }

    public string Problem { get; }

    public override string ToString() => $"{Location}: {Problem}";
}
