
namespace Cropline.Engine.BehaviourTrees;

/// <summary>A task that wraps exactly one child and changes how it runs or what it reports.</summary>
public abstract class Decorator : BehaviorTask
{
    private BehaviorTask? _child;

    /// <summary>The wrapped task; set before the tree is set up.</summary>
    public BehaviorTask? Child
    {
        get => _child;
        set
        {
            if (Owner != null) throw new InvalidOperationException("The child cannot change once the tree is set up.");
            _child = value;
        }
    }

    public override int ChildCount => _child == null ? 0 : 1;

    public override BehaviorTask GetChild(int index) =>
        index == 0 && _child != null ? _child : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The child's priority.</summary>
    public override float GetPriority() => _child?.GetPriority() ?? 0f;

    /// <summary>The child, or an error naming this decorator when it has none.</summary>
    protected BehaviorTask RequireChild() =>
        _child ?? throw new InvalidOperationException($"Decorator '{this}' has no child.");

    internal override void AddChildFromData(BehaviorTask child)
    {
        if (_child != null) throw new InvalidOperationException($"Decorator '{this}' takes exactly one child.");
        Child = child;
    }
}
