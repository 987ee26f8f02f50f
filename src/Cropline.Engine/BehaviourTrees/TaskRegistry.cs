using System.Text.Json;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// The names tree data may use: task types (with a factory each), shared-variable kinds, and parsers for
/// field value types beyond the built-in ones. A new registry knows the built-in composites and
/// decorators (Sequence, Selector, PrioritySelector, Inverter, Repeater) and variable kinds (SharedFloat,
/// SharedInt, SharedBool, SharedString, SharedVector3, SharedTransform, SharedGameObject); the game adds
/// its own tasks and kinds. Names are case-sensitive.
/// </summary>
public sealed class TaskRegistry
{
    private readonly Dictionary<string, TaskEntry> _tasks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _variables = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<JsonElement, object?>> _parsers = new();

    public TaskRegistry()
    {
        Register<Sequence>();
        Register<Selector>();
        Register<PrioritySelector>();
        Register<Inverter>();
        Register<Repeater>();
        RegisterVariable<SharedFloat>();
        RegisterVariable<SharedInt>();
        RegisterVariable<SharedBool>();
        RegisterVariable<SharedString>();
        RegisterVariable<SharedVector3>();
        RegisterVariable<SharedTransform>();
        RegisterVariable<SharedGameObject>();
    }

    /// <summary>Registered task names, sorted.</summary>
    public IReadOnlyList<string> TaskNames
    {
        get
        {
            var names = new List<string>(_tasks.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>Registers task type <typeparamref name="T"/> under <paramref name="name"/> (default: the type's name).</summary>
    public void Register<T>(string? name = null) where T : BehaviorTask, new() =>
        Register(name ?? typeof(T).Name, typeof(T), static () => new T());

    /// <summary>Registers a task type with its own factory; the factory must make a <paramref name="taskType"/>.</summary>
    public void Register(string name, Type taskType, Func<BehaviorTask> factory)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(taskType);
        ArgumentNullException.ThrowIfNull(factory);
        if (!typeof(BehaviorTask).IsAssignableFrom(taskType)) throw new ArgumentException($"{taskType} is not a task type.", nameof(taskType));
        if (!_tasks.TryAdd(name, new TaskEntry(taskType, factory)))
            throw new ArgumentException($"A task type named '{name}' is already registered.", nameof(name));
    }

    /// <summary>Registers a shared-variable kind under <paramref name="name"/> (default: the type's name).</summary>
    public void RegisterVariable<T>(string? name = null) where T : SharedVariable, new()
    {
        name ??= typeof(T).Name;
        CheckName(name);
        if (!_variables.TryAdd(name, typeof(T)))
            throw new ArgumentException($"A variable kind named '{name}' is already registered.", nameof(name));
    }

    /// <summary>
    /// Teaches the data reader a field value type (a layer mask, say). The parser gets the JSON value and
    /// throws <see cref="FormatException"/> when it does not fit; the message reaches the data error.
    /// </summary>
    public void RegisterValueParser<T>(Func<JsonElement, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        _parsers[typeof(T)] = e => parse(e);
    }

    public bool IsRegistered(string taskName) => _tasks.ContainsKey(taskName);

    internal bool TryGetTask(string name, out TaskEntry entry) => _tasks.TryGetValue(name, out entry);

    internal bool TryGetVariable(string name, out Type kind) => _variables.TryGetValue(name, out kind!);

    internal bool TryGetParser(Type type, out Func<JsonElement, object?> parser) => _parsers.TryGetValue(type, out parser!);

    internal IEnumerable<string> VariableNames => _variables.Keys;

    private static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A registered name cannot be empty.", nameof(name));
    }

    internal readonly struct TaskEntry
    {
        public TaskEntry(Type type, Func<BehaviorTask> factory)
        {
            Type = type;
            Factory = factory;
        }

        public Type Type { get; }

        public Func<BehaviorTask> Factory { get; }
    }
}
