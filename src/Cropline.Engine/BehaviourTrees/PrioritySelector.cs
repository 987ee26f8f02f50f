
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A selector that orders its children by <see cref="BehaviorTask.GetPriority"/> afresh at every tick
/// and always starts from the most urgent one.
/// <para>
/// Each tick: the children are sorted by priority, highest first (equal priorities keep their authored
/// order; NaN counts as lowest). They are then tried in that order. A child that fails lets the next
/// one be tried. The first child that succeeds or is running decides the tick: the selector returns
/// its status, and if another child was running from an earlier tick, that child is interrupted
/// (its <see cref="BehaviorTask.OnEnd"/> runs) after the deciding child's update. The child that was
/// running is resumed, not restarted, when its turn comes. When every child fails, the selector fails.
/// Each child is updated at most once per tick.
/// </para>
/// </summary>
public sealed class PrioritySelector : Composite
{
    private int[] _order = Array.Empty<int>();
    private float[] _priorities = Array.Empty<float>();
    private int _running = -1;

    /// <summary>The index (authored order) of the child running from the last tick, or −1.</summary>
    public int RunningChildIndex => _running;

    public override void OnStart() => _running = -1;

    public override BehaviorStatus OnUpdate()
    {
        var children = Children;
        var n = children.Count;
        if (_order.Length < n)
        {
            _order = new int[n];
            _priorities = new float[n];
        }

        // Insertion sort: stable, allocation-free, and trees have a handful of branches.
        for (var i = 0; i < n; i++)
        {
            var p = children[i].GetPriority();
            if (float.IsNaN(p)) p = float.NegativeInfinity;
            var j = i;
            while (j > 0 && _priorities[j - 1] < p)
            {
                _priorities[j] = _priorities[j - 1];
                _order[j] = _order[j - 1];
                j--;
            }

            _priorities[j] = p;
            _order[j] = i;
        }

        for (var k = 0; k < n; k++)
        {
            var index = _order[k];
            var status = children[index].Execute();
            if (status == BehaviorStatus.Failure)
            {
                if (index == _running) _running = -1;
                continue;
            }

            if (_running >= 0 && _running != index) children[_running].Abort();
            _running = status == BehaviorStatus.Running ? index : -1;
            return status;
        }

        _running = -1;
        return BehaviorStatus.Failure;
    }
}
