using Cropline.Engine.Scene;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A node of a behaviour tree. Hooks, in the order they run:
/// <list type="bullet">
/// <item><see cref="OnAwake"/>: once, when the tree is set up (its shared variables are bound by then);</item>
/// <item><see cref="OnStart"/>: each time the task begins to run;</item>
/// <item><see cref="OnUpdate"/>: at every tick while it runs; <see cref="BehaviorStatus.Running"/> keeps it
/// running into the next tick, Success or Failure finishes it;</item>
/// <item><see cref="OnEnd"/>: once for every start, when the task finishes or when it is interrupted
/// while running (its composite gave up on it, the tree was restarted, disabled or destroyed).</item>
/// </list>
/// A task instance belongs to one tree, in one place of it.
/// </summary>
public abstract class BehaviorTask
{
    private bool _running;

    /// <summary>The tree this task belongs to; set before <see cref="OnAwake"/>.</summary>
    public BehaviorTree? Owner { get; internal set; }

    /// <summary>An optional label for logs and debug views.</summary>
    public string? Name { get; set; }

    /// <summary>The last result; Running while the task runs; Inactive before its first run or after an interruption.</summary>
    public BehaviorStatus Status { get; private set; }

    /// <summary>Started and not yet finished.</summary>
    public bool IsRunning => _running;

    /// <summary>The tree's own object.</summary>
    protected GameObject GameObject => OwnerOrThrow.GameObject;

    /// <summary>The tree's own object's transform.</summary>
    protected Transform Transform => OwnerOrThrow.Transform;

    /// <summary>A component of the tree's own object.</summary>
    protected T? GetComponent<T>() where T : class => OwnerOrThrow.GameObject.GetComponent<T>();

    public virtual void OnAwake()
    {
    }

    public virtual void OnStart()
    {
    }

    public abstract BehaviorStatus OnUpdate();

    public virtual void OnEnd()
    {
    }

    /// <summary>
    /// How urgent this task is, read by <see cref="PrioritySelector"/> at every tick; higher runs first.
    /// Composites and decorators pass on the priority of their first child, so a branch is as urgent as
    /// the task that guards it.
    /// </summary>
    public virtual float GetPriority() => 0f;

    /// <summary>Number of child tasks (composites and decorators).</summary>
    public virtual int ChildCount => 0;

    public virtual BehaviorTask GetChild(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    public override string ToString() => Name ?? GetType().Name;

    /// <summary>
    /// Runs one update, starting the task first when it is not running. Composites call this on their
    /// children; it is the only way a task's hooks run inside a tick.
    /// </summary>
    public BehaviorStatus Execute()
    {
        if (!_running)
        {
            _running = true;
            Status = BehaviorStatus.Running;
            OnStart();
        }

        var status = OnUpdate();
        if (status == BehaviorStatus.Inactive)
            throw new InvalidOperationException($"Task '{this}' returned Inactive from OnUpdate; return Success, Failure or Running.");
        Status = status;
        if (status != BehaviorStatus.Running)
        {
            _running = false;
            OnEnd();
        }

        return status;
    }

    /// <summary>Interrupts the task if it is running: its running children first, then its own <see cref="OnEnd"/>.</summary>
    public void Abort()
    {
        if (!_running) return;
        for (var i = 0; i < ChildCount; i++) GetChild(i).Abort();
        _running = false;
        Status = BehaviorStatus.Inactive;
        OnEnd();
    }

    /// <summary>Adds a child when the tree is built from data; tasks without children refuse.</summary>
    internal virtual void AddChildFromData(BehaviorTask child) =>
        throw new InvalidOperationException($"Task '{this}' takes no children.");

    private BehaviorTree OwnerOrThrow =>
        Owner ?? throw new InvalidOperationException($"Task '{this}' is not part of a set-up tree.");
}
