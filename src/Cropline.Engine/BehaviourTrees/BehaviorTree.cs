using Cropline.Engine.Scene;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A behaviour tree on a scene object: a root task, the blackboard of its shared variables, and
/// <see cref="Tick"/>, one evaluation pass from the root, run when the game asks (a bot's ticker asks
/// about ten times a second). The tree is set up before its object's first frame, or at the first tick
/// or <see cref="SetUp"/> if sooner: it builds its tasks from <see cref="Definition"/> (unless a root was
/// given in code), binds the tasks' shared variables by name, then wakes every task, root first.
/// <para>
/// When the root finishes (Success or Failure) the next tick starts it again, unless
/// <see cref="RestartWhenComplete"/> is off. <see cref="Disable"/> stops the tree (running tasks end)
/// or, with pause, holds it where it is; <see cref="Enable"/> lets it tick again. Deactivating the
/// object ends the running tasks too, so a pooled bot starts from its root when it comes back; its
/// tasks and their fields, and the blackboard, live as long as the object.
/// </para>
/// Ticking allocates nothing. On templates, give a <see cref="Definition"/> (copies share it and
/// build their own tasks) rather than a root.
/// </summary>
public sealed class BehaviorTree : Component
{
    [SerializeField] private BehaviorTreeDefinition? _definition;

    /// <summary>Start the root again at the next tick after it finished.</summary>
    public bool RestartWhenComplete = true;

    private readonly List<BehaviorTask> _tasks = new();
    private BehaviorTask? _root;
    private bool _setUp;
    private bool _enabled = true;
    private bool _paused;
    private bool _ticking;
    private bool _abortAfterTick;

    /// <summary>What the tree is built from. Setting it (before set-up) replaces a root given in code.</summary>
    public BehaviorTreeDefinition? Definition
    {
        get => _definition;
        set
        {
            CheckNotSetUp();
            _definition = value;
            _root = null;
        }
    }

    /// <summary>The root task, once set up (or as given to <see cref="SetRoot"/>).</summary>
    public BehaviorTask? Root => _root;

    /// <summary>The tree's shared variables by name.</summary>
    public Blackboard Blackboard { get; } = new();

    /// <summary>The root's status after the last tick; Inactive before the first and after a restart.</summary>
    public BehaviorStatus Status { get; private set; }

    /// <summary>True unless the tree was switched off with <see cref="Disable"/>.</summary>
    public bool IsTreeEnabled => _enabled;

    /// <summary>Disabled with pause: the running tasks wait where they are.</summary>
    public bool IsPaused => !_enabled && _paused;

    /// <summary>Set up: tasks built, variables bound, tasks awake.</summary>
    public bool IsSetUp => _setUp;

    /// <summary>Evaluation passes run so far.</summary>
    public long TickCount { get; private set; }

    /// <summary>Every task of the tree, root first (depth first), once set up.</summary>
    public IReadOnlyList<BehaviorTask> Tasks => _tasks;

    /// <summary>Gives the tree a root built in code; before set-up only.</summary>
    public void SetRoot(BehaviorTask root)
    {
        ArgumentNullException.ThrowIfNull(root);
        CheckNotSetUp();
        _definition = null;
        _root = root;
    }

    /// <summary>Builds, binds and wakes the tree now; does nothing when already set up.</summary>
    public void SetUp()
    {
        if (_setUp) return;
        if (_root == null && _definition != null) _root = _definition.Instantiate(this);
        _setUp = true;
        if (_root == null) return;

        var seen = new HashSet<BehaviorTask>(ReferenceEqualityComparer.Instance);
        Collect(_root, seen);
        foreach (var task in _tasks)
        {
            task.Owner = this;
            BindVariables(task);
        }

        foreach (var task in _tasks) task.OnAwake();
    }

    /// <summary>
    /// One evaluation pass: the root is updated once (started first if it is not running) and its
    /// composites run their children as they decide. Nothing happens while the tree is disabled, its
    /// component or object inactive, it has no root, or it has finished and does not restart.
    /// Returns the root's status.
    /// </summary>
    public BehaviorStatus Tick()
    {
        if (_ticking) throw new InvalidOperationException("A tree cannot tick from inside its own tick.");
        if (!_setUp) SetUp();
        if (_root == null || !_enabled || !IsActiveAndEnabled) return Status;
        if (!RestartWhenComplete && Status is BehaviorStatus.Success or BehaviorStatus.Failure) return Status;

        _ticking = true;
        try
        {
            Status = _root.Execute();
            TickCount++;
        }
        finally
        {
            _ticking = false;
        }

        if (_abortAfterTick)
        {
            _abortAfterTick = false;
            EndRunning();
        }

        return Status;
    }

    /// <summary>Lets a disabled or paused tree tick again (a paused one resumes its running tasks).</summary>
    public void Enable()
    {
        _enabled = true;
        _paused = false;
    }

    /// <summary>
    /// Stops ticking. Without <paramref name="pause"/> the running tasks end now (after the current tick
    /// when called from inside one) and the next enabled tick starts from the root; with it they wait.
    /// </summary>
    public void Disable(bool pause = false)
    {
        _enabled = false;
        _paused = pause;
        if (!pause) EndRunningOrDefer();
    }

    /// <summary>Ends the running tasks; the next tick starts from the root. Tasks are not woken again.</summary>
    public void Restart() => EndRunningOrDefer();

    protected override void Start() => SetUp();

    protected override void OnDisable()
    {
        if (!_ticking) EndRunning();
        else _abortAfterTick = true;
    }

    protected override void OnDestroy() => EndRunning();

    private void EndRunningOrDefer()
    {
        if (_ticking) _abortAfterTick = true;
        else EndRunning();
    }

    private void EndRunning()
    {
        _root?.Abort();
        Status = BehaviorStatus.Inactive;
    }

    private void Collect(BehaviorTask task, HashSet<BehaviorTask> seen)
    {
        if (!seen.Add(task)) throw new InvalidOperationException($"Task '{task}' appears twice in the tree of '{Name}'.");
        if (task.Owner != null && task.Owner != this)
            throw new InvalidOperationException($"Task '{task}' already belongs to the tree of '{task.Owner.Name}'.");
        _tasks.Add(task);
        for (var i = 0; i < task.ChildCount; i++) Collect(task.GetChild(i), seen);
    }

    private void BindVariables(BehaviorTask task)
    {
        foreach (var field in TaskFields.VariablesOf(task.GetType()))
        {
            var variable = (SharedVariable?)field.GetValue(task);
            if (variable == null)
            {
                // Tasks can read .Value without null checks.
                var fresh = TaskFields.CreateVariable(field.FieldType);
                if (fresh != null) field.SetValue(task, fresh);
                continue;
            }

            if (!variable.IsShared) continue;
            if (Blackboard.TryGet(variable.Name, out var bound))
            {
                if (ReferenceEquals(bound, variable)) continue;
                if (!field.FieldType.IsInstanceOfType(bound))
                    throw new InvalidOperationException(
                        $"Shared variable '{variable.Name}' is a {bound.GetType().Name}, but field '{field.Name}' of task '{task}' takes a {field.FieldType.Name}.");
                field.SetValue(task, bound);
            }
            else
            {
                Blackboard.Add(variable);
            }
        }
    }

    private void CheckNotSetUp()
    {
        if (_setUp) throw new InvalidOperationException("The tree is already set up; its structure cannot change.");
    }
}
