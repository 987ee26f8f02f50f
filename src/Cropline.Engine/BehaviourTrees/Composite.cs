using System.Collections;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A task with an ordered list of children. Build in code with a collection initialiser:
/// <c>new Sequence { new IsReady(), new Act() }</c>.
/// </summary>
public abstract class Composite : BehaviorTask, IEnumerable<BehaviorTask>
{
    private readonly List<BehaviorTask> _children = new();

    public IReadOnlyList<BehaviorTask> Children => _children;

    public override int ChildCount => _children.Count;

    public override BehaviorTask GetChild(int index) => _children[index];

    /// <summary>Adds a child at the end; only before the tree is set up.</summary>
    public void Add(BehaviorTask child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (Owner != null) throw new InvalidOperationException("Children cannot be added once the tree is set up.");
        _children.Add(child);
    }

    /// <summary>The priority of the first child (0 without children).</summary>
    public override float GetPriority() => _children.Count > 0 ? _children[0].GetPriority() : 0f;

    internal override void AddChildFromData(BehaviorTask child) => Add(child);

    public List<BehaviorTask>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<BehaviorTask> IEnumerable<BehaviorTask>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
