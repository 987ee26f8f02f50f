using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Cropline.Engine.Scene;
using Cropline.Engine.Storage;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// How to build a tree: from code (<see cref="FromBuilder"/>) or from JSON (<see cref="Parse"/>). A
/// definition is immutable and shared: every <see cref="BehaviorTree"/> that uses it (every copy of a
/// bot template) builds its own task instances and blackboard from it.
/// <para>The JSON form:</para>
/// <code>
/// {
///   "variables": {                                   // optional: the tree's shared variables
///     "SelectedSheaf": { "type": "SharedTransform" },
///     "Bot":           { "type": "SharedGameObject", "value": "self" },
///     "Speed":         { "type": "SharedFloat", "value": 2.5 }
///   },
///   "root": {
///     "type": "PrioritySelector",                    // a registered task name
///     "name": "brain",                               // optional label
///     "children": [                                  // composites: any number; decorators: exactly one
///       { "type": "Sequence", "children": [
///           { "type": "CanSeeSheaf", "SelectedSheaf": { "shared": "SelectedSheaf" }, "HighPriorityFOV": 60 },
///           { "type": "ChaseSheaf", "SelectedSheaf": { "shared": "SelectedSheaf" } } ] },
///       { "type": "HarvesterIdle", "MinTurnAngle": -45 }
///     ]
///   }
/// }
/// </code>
/// Every other member of a task object sets the task field of that name (public, or private marked
/// <see cref="SerializeFieldAttribute"/>). A shared-variable field takes a plain value (the task's own
/// value), or <c>{ "shared": "Name" }</c> to bind it by name (with an optional "value" seeding the
/// variable if nothing else has). Values: numbers, true/false, strings, enum names (flags as "A, B"),
/// vectors as [x, y, z] or {"x":…}, rotations as [x, y, z, w] or {"euler": [x, y, z]}, "self" for the
/// tree's own object or transform, and whatever the registry has parsers for. A number outside the
/// field's <see cref="ValueRangeAttribute"/> is refused, and tasks nest at most <see cref="MaxTaskDepth"/>
/// deep. Comments and trailing commas are allowed. Every mistake is reported at once with its place, as a
/// <see cref="BehaviorTreeFormatException"/>.
/// </summary>
public sealed class BehaviorTreeDefinition
{
    private static readonly JsonDocumentOptions _jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxJsonDepth,
    };

    private readonly Func<BehaviorTask>? _builder;
    private readonly NodeData? _root;
    private readonly VariableData[] _variables;

    private BehaviorTreeDefinition(string name, Func<BehaviorTask>? builder, NodeData? root, VariableData[] variables)
    {
        Name = name;
        _builder = builder;
        _root = root;
        _variables = variables;
    }

    /// <summary>The source the definition came from (a file name) or its given name.</summary>
    public string Name { get; }

    /// <summary>A definition whose trees are made by <paramref name="build"/>, which must return fresh tasks on each call.</summary>
    public static BehaviorTreeDefinition FromBuilder(string name, Func<BehaviorTask> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new BehaviorTreeDefinition(name, build, null, Array.Empty<VariableData>());
    }

    /// <summary>How deep tasks may nest (the root is at depth 1); far beyond any tree a person writes.</summary>
    public const int MaxTaskDepth = 24;

    /// <summary>How deep objects and arrays may nest in the text: room for <see cref="MaxTaskDepth"/> tasks and their values.</summary>
    public const int MaxJsonDepth = 64;

    /// <summary>
    /// Reads the JSON form, resolving task names and variable kinds through <paramref name="registry"/>,
    /// and checks it by building it once. <paramref name="sourceName"/> (a file name) heads every error.
    /// Every problem found is reported together in one <see cref="BehaviorTreeFormatException"/>.
    /// </summary>
    public static BehaviorTreeDefinition Parse(string json, TaskRegistry registry, string sourceName = "tree")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(registry);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, _jsonOptions);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line
                ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}"
                : "$";
            var problem = JsonNesting.Exceeds(json, MaxJsonDepth)
                ? $"objects and arrays are nested more than {MaxJsonDepth} deep"
                : "not valid JSON (" + FirstSentence(ex.Message) + ")";
            throw new BehaviorTreeFormatException(sourceName, where, problem, ex);
        }

        using (doc)
        {
            var parser = new Parser(registry, sourceName);
            var definition = parser.ParseDocument(doc.RootElement);
            if (definition == null) throw new BehaviorTreeFormatException(sourceName, parser.Problems);
            definition.CheckByBuilding();
            return definition;
        }
    }

    /// <summary>Builds a fresh root task (and its subtree) with the data's field values.</summary>
    public BehaviorTask CreateRoot() => Build(null);

    /// <summary>Adds the declared variables to the tree's blackboard (values already there win), then builds.</summary>
    internal BehaviorTask Instantiate(BehaviorTree tree)
    {
        foreach (var v in _variables)
        {
            if (tree.Blackboard.TryGet(v.Name, out var existing))
            {
                if (!v.Kind.IsInstanceOfType(existing))
                    throw new InvalidOperationException(
                        $"{Name}: variable '{v.Name}' is declared as a {v.Kind.Name}, but the blackboard already holds a {existing.GetType().Name} under that name.");
                continue;
            }

            var variable = TaskFields.CreateVariable(v.Kind)!;
            variable.Name = v.Name;
            if (v.HasValue) variable.SetValue(Resolve(v.Value, variable.ValueType, tree));
            tree.Blackboard.Add(variable);
        }

        return Build(tree);
    }

    private BehaviorTask Build(BehaviorTree? tree)
    {
        if (_builder != null)
        {
            return _builder() ?? throw new InvalidOperationException($"{Name}: the builder returned no task.");
        }

        return BuildNode(_root!, tree);
    }

    private BehaviorTask BuildNode(NodeData node, BehaviorTree? tree)
    {
        var task = node.Entry.Factory();
        if (task == null || !node.Entry.Type.IsInstanceOfType(task))
            throw new BehaviorTreeFormatException(Name, node.Path,
                $"the factory of \"{node.TypeName}\" made {(task == null ? "nothing" : "a " + task.GetType().Name)}, not a {node.Entry.Type.Name}");
        if (node.Label != null) task.Name = node.Label;
        foreach (var f in node.Fields)
        {
            try
            {
                f.Apply(task, tree);
            }
            catch (Exception ex) when (ex is InvalidOperationException or InvalidCastException or ArgumentException)
            {
                throw new BehaviorTreeFormatException(Name, node.Path + "." + f.FieldName, ex.Message, ex);
            }
        }

        foreach (var child in node.Children) task.AddChildFromData(BuildNode(child, tree));
        return task;
    }

    private void CheckByBuilding()
    {
        try
        {
            foreach (var v in _variables)
            {
                var variable = TaskFields.CreateVariable(v.Kind)!;
                if (v.HasValue) variable.SetValue(Resolve(v.Value, variable.ValueType, null));
            }

            Build(null);
        }
        catch (BehaviorTreeFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is InvalidOperationException or InvalidCastException or ArgumentException or MissingMethodException)
        {
            throw new BehaviorTreeFormatException(Name, "$", ex.Message, ex);
        }
    }

    internal static object? Resolve(object? value, Type type, BehaviorTree? tree)
    {
        if (value is not JsonValueReader.SelfReference) return value;
        if (tree == null) return null;
        if (type == typeof(Transform)) return tree.Transform;
        return tree.GameObject;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    // ---- parsed form

    private sealed class NodeData
    {
        public NodeData(string path, string typeName, TaskRegistry.TaskEntry entry, string? label,
            FieldData[] fields, NodeData[] children)
        {
            Path = path;
            TypeName = typeName;
            Entry = entry;
            Label = label;
            Fields = fields;
            Children = children;
        }

        public string Path { get; }
        public string TypeName { get; }
        public TaskRegistry.TaskEntry Entry { get; }
        public string? Label { get; }
        public FieldData[] Fields { get; }
        public NodeData[] Children { get; }
    }

    private sealed class FieldData
    {
        private readonly FieldInfo _field;
        private readonly bool _isVariable;
        private readonly string? _sharedName;
        private readonly bool _hasValue;
        private readonly object? _value;

        public FieldData(FieldInfo field, bool isVariable, string? sharedName, bool hasValue, object? value)
        {
            _field = field;
            _isVariable = isVariable;
            _sharedName = sharedName;
            _hasValue = hasValue;
            _value = value;
        }

        public string FieldName => _field.Name;

        public void Apply(BehaviorTask task, BehaviorTree? tree)
        {
            if (!_isVariable)
            {
                _field.SetValue(task, Resolve(_value, _field.FieldType, tree));
                return;
            }

            // Keep the instance the task's initialiser made (its default survives a bare "shared" binding).
            var variable = _field.GetValue(task) as SharedVariable ?? TaskFields.CreateVariable(_field.FieldType)
                ?? throw new InvalidOperationException(
                    $"field '{_field.Name}' of '{task.GetType().Name}' is an abstract variable kind ({_field.FieldType.Name}) with no default instance");
            if (_sharedName != null) variable.Name = _sharedName;
            if (_hasValue) variable.SetValue(Resolve(_value, variable.ValueType, tree));
            _field.SetValue(task, variable);
        }
    }

    private readonly struct VariableData
    {
        public VariableData(string name, Type kind, bool hasValue, object? value)
        {
            Name = name;
            Kind = kind;
            HasValue = hasValue;
            Value = value;
        }

        public string Name { get; }
        public Type Kind { get; }
        public bool HasValue { get; }
        public object? Value { get; }
    }

    private sealed class Parser
    {
        private readonly TaskRegistry _registry;
        private readonly string _source;
        private readonly Dictionary<string, Type> _kinds = new(StringComparer.Ordinal);
        private readonly Dictionary<string, object?> _declaredValues = new(StringComparer.Ordinal);
        private readonly HashSet<string> _declared = new(StringComparer.Ordinal);

        public Parser(TaskRegistry registry, string source)
        {
            _registry = registry;
            _source = source;
        }

        /// <summary>Every problem found so far; parsing goes on past each one so that all are reported together.</summary>
        public List<BehaviorTreeProblem> Problems { get; } = new();

        public BehaviorTreeDefinition? ParseDocument(JsonElement doc)
        {
            if (doc.ValueKind != JsonValueKind.Object)
            {
                Report("$", "a tree must be a JSON object with a \"root\" task");
                return null;
            }

            var variables = new List<VariableData>();
            // Variables first wherever they are written, so that bindings can be checked against them.
            if (doc.TryGetProperty("variables", out var declared)) ParseVariables(declared, variables);
            NodeData? root = null;
            var hasRoot = false;
            foreach (var p in doc.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "variables":
                        break;
                    case "root":
                        hasRoot = true;
                        root = ParseNode(p.Value, "$.root", 1);
                        break;
                    default:
                        Report("$." + p.Name, $"unknown member \"{p.Name}\"; a tree has \"variables\" and \"root\"");
                        break;
                }
            }

            if (!hasRoot) Report("$", "the tree has no \"root\" task");
            return Problems.Count == 0 && root != null
                ? new BehaviorTreeDefinition(_source, null, root, variables.ToArray())
                : null;
        }

        private void ParseVariables(JsonElement e, List<VariableData> into)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Report("$.variables", "\"variables\" must be an object of name: declaration");
                return;
            }

            foreach (var p in e.EnumerateObject())
            {
                var path = "$.variables." + p.Name;
                if (p.Name.Length == 0)
                {
                    Report(path, "a variable needs a name");
                    continue;
                }

                if (!_declared.Add(p.Name))
                {
                    Report(path, $"variable \"{p.Name}\" is declared twice");
                    continue;
                }

                JsonElement typeElement;
                JsonElement valueElement = default;
                var hasValue = false;
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    typeElement = p.Value;
                }
                else if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    if (!p.Value.TryGetProperty("type", out typeElement))
                    {
                        Report(path, "a variable needs a \"type\"");
                        continue;
                    }

                    foreach (var m in p.Value.EnumerateObject())
                    {
                        if (m.Name == "value")
                        {
                            valueElement = m.Value;
                            hasValue = true;
                        }
                        else if (m.Name != "type")
                        {
                            Report(path + "." + m.Name, $"unknown member \"{m.Name}\"; a variable has \"type\" and \"value\"");
                        }
                    }
                }
                else
                {
                    Report(path, "a variable is declared as \"Kind\" or { \"type\": \"Kind\", \"value\": … }");
                    continue;
                }

                var kindName = typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString()! : "";
                if (!_registry.TryGetVariable(kindName, out var kind))
                {
                    Report(path + ".type", $"unknown variable kind \"{kindName}\". Known kinds: {Known(_registry.VariableNames)}");
                    continue;
                }

                object? value = null;
                if (hasValue && !TryReadValue(valueElement, TaskFields.ValueTypeOf(kind), path + ".value", out value)) continue;
                _kinds[p.Name] = kind;
                if (hasValue) _declaredValues[p.Name] = value;
                into.Add(new VariableData(p.Name, kind, hasValue, value));
            }
        }

        private NodeData? ParseNode(JsonElement e, string path, int depth)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Report(path, "a task must be a JSON object with a \"type\"");
                return null;
            }

            // Building and ticking walk the tree recursively: a bound keeps a broken file from exhausting the stack.
            if (depth > MaxTaskDepth)
            {
                Report(path, $"tasks are nested more than {MaxTaskDepth} deep");
                return null;
            }

            TaskRegistry.TaskEntry entry = default;
            var known = false;
            string? typeName = null;
            if (!e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                Report(path, "a task needs a \"type\" naming a registered task");
            else if (!_registry.TryGetTask(typeName = typeElement.GetString()!, out var found))
                Report(path + ".type", $"unknown task type \"{typeName}\"{Suggest(typeName)}. Known types: {Known(_registry.TaskNames)}");
            else (entry, known) = (found, true);

            var before = Problems.Count;
            string? label = null;
            var fields = new List<FieldData>();
            var children = new List<NodeData>();
            var childCount = 0;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var memberPath = path + "." + p.Name;
                if (!seen.Add(p.Name))
                {
                    Report(memberPath, $"\"{p.Name}\" is given twice");
                    continue;
                }

                switch (p.Name)
                {
                    case "type":
                        continue;
                    case "name":
                        if (p.Value.ValueKind != JsonValueKind.String) Report(memberPath, "\"name\" must be a string");
                        else label = p.Value.GetString();
                        continue;
                    case "children":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                        {
                            Report(memberPath, "\"children\" must be an array of tasks");
                            continue;
                        }

                        foreach (var c in p.Value.EnumerateArray())
                        {
                            var child = ParseNode(c, $"{memberPath}[{childCount++}]", depth + 1);
                            if (child != null) children.Add(child);
                        }

                        continue;
                }

                // Fields of an unknown type cannot be checked; its type is reported already.
                if (!known) continue;
                var field = ParseField(entry.Type, typeName!, p, memberPath);
                if (field != null) fields.Add(field);
            }

            if (!known) return null;
            var isComposite = typeof(Composite).IsAssignableFrom(entry.Type);
            var isDecorator = typeof(Decorator).IsAssignableFrom(entry.Type);
            if (isDecorator && childCount != 1)
                Report(path, $"\"{typeName}\" is a decorator and takes exactly one child, got {childCount}");
            if (!isComposite && !isDecorator && childCount > 0)
                Report(path + ".children", $"\"{typeName}\" takes no children");

            return Problems.Count == before
                ? new NodeData(path, typeName!, entry, label, fields.ToArray(), children.ToArray())
                : null;
        }

        private FieldData? ParseField(Type taskType, string typeName, JsonProperty p, string path)
        {
            var field = TaskFields.Find(taskType, p.Name);
            if (field == null)
            {
                var names = new List<string>();
                foreach (var f in TaskFields.Of(taskType)) names.Add(f.Name);
                var list = names.Count == 0 ? "it has none" : "its fields are " + string.Join(", ", names);
                Report(path, $"task type \"{typeName}\" has no field \"{p.Name}\"; {list}");
                return null;
            }

            var range = field.GetCustomAttribute<ValueRangeAttribute>();
            if (!typeof(SharedVariable).IsAssignableFrom(field.FieldType))
            {
                return TryReadValue(p.Value, field.FieldType, path, out var plain) && InRange(plain, range, path)
                    ? new FieldData(field, false, null, true, plain)
                    : null;
            }

            var valueType = TaskFields.ValueTypeOf(field.FieldType);
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("shared", out var shared))
            {
                if (shared.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(shared.GetString()))
                {
                    Report(path + ".shared", "\"shared\" must name a variable");
                    return null;
                }

                var name = shared.GetString()!;
                var ok = true;
                var hasValue = false;
                object? value = null;
                foreach (var m in p.Value.EnumerateObject())
                {
                    if (m.Name == "value")
                    {
                        hasValue = true;
                        ok &= TryReadValue(m.Value, valueType, path + ".value", out value) && InRange(value, range, path + ".value");
                    }
                    else if (m.Name != "shared")
                    {
                        Report(path + "." + m.Name, $"unknown member \"{m.Name}\"; a binding has \"shared\" and \"value\"");
                        ok = false;
                    }
                }

                if (_kinds.TryGetValue(name, out var kind))
                {
                    if (!field.FieldType.IsAssignableFrom(kind))
                    {
                        Report(path, $"variable \"{name}\" is a {kind.Name}, but field \"{p.Name}\" of \"{typeName}\" takes a {field.FieldType.Name}");
                        return null;
                    }
                }
                else
                {
                    _kinds[name] = field.FieldType;
                }

                // A declared value reaches this field too, so it must fit the field's range.
                if (range != null && _declaredValues.TryGetValue(name, out var declaredValue) && !InRange(declaredValue, range, null))
                {
                    Report("$.variables." + name + ".value",
                        $"must be between {Number(range.Min)} and {Number(range.Max)} for field \"{p.Name}\" of \"{typeName}\" ({path}), found {Number(AsNumber(declaredValue)!.Value)}");
                    ok = false;
                }

                return ok ? new FieldData(field, true, name, hasValue, value) : null;
            }

            return TryReadValue(p.Value, valueType, path, out var own) && InRange(own, range, path)
                ? new FieldData(field, true, null, true, own)
                : null;
        }

        private bool TryReadValue(JsonElement e, Type type, string path, out object? value)
        {
            try
            {
                value = JsonValueReader.Read(e, type, _registry);
                return true;
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException)
            {
                Report(path, ex.Message);
                value = null;
                return false;
            }
        }

        // Numbers only: a range on another kind of value has nothing to compare.
        private bool InRange(object? value, ValueRangeAttribute? range, string? path)
        {
            if (range == null) return true;
            if (AsNumber(value) is not { } n || (n >= range.Min && n <= range.Max)) return true;
            if (path != null) Report(path, $"must be between {Number(range.Min)} and {Number(range.Max)}, found {Number(n)}");
            return false;
        }

        private static double? AsNumber(object? value) => value switch
        {
            float f => f,
            double d => d,
            int i => i,
            long l => l,
            _ => null,
        };

        private static string Number(double d) => d.ToString("G", CultureInfo.InvariantCulture);

        private string Suggest(string typeName)
        {
            foreach (var known in _registry.TaskNames)
            {
                if (string.Equals(known, typeName, StringComparison.OrdinalIgnoreCase)) return $" (did you mean \"{known}\"?)";
            }

            return "";
        }

        private static string Known(IEnumerable<string> names)
        {
            var list = new List<string>(names);
            list.Sort(StringComparer.Ordinal);
            return string.Join(", ", list);
        }

        private void Report(string path, string problem) => Problems.Add(new BehaviorTreeProblem(path, problem));
    }
}
