using System.Reflection;
using System.Text.Json;
using Cropline.Engine.Scene;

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
/// tree's own object or transform, and whatever the registry has parsers for. Comments and trailing
/// commas are allowed. Every mistake is reported at once with its place, as a
/// <see cref="BehaviorTreeFormatException"/>.
/// </summary>
public sealed class BehaviorTreeDefinition
{
    private static readonly JsonDocumentOptions _jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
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

    /// <summary>
    /// Reads the JSON form, resolving task names and variable kinds through <paramref name="registry"/>,
    /// and checks it by building it once. <paramref name="sourceName"/> (a file name) heads every error.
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
            throw new BehaviorTreeFormatException(sourceName, where, "not valid JSON (" + FirstSentence(ex.Message) + ")", ex);
        }

        using (doc)
        {
            var parser = new Parser(registry, sourceName);
            var definition = parser.ParseDocument(doc.RootElement);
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
        private readonly HashSet<string> _declared = new(StringComparer.Ordinal);

        public Parser(TaskRegistry registry, string source)
        {
            _registry = registry;
            _source = source;
        }

        public BehaviorTreeDefinition ParseDocument(JsonElement doc)
        {
            if (doc.ValueKind != JsonValueKind.Object) throw Error("$", "a tree must be a JSON object with a \"root\" task");
            var variables = new List<VariableData>();
            NodeData? root = null;
            foreach (var p in doc.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "variables":
                        ParseVariables(p.Value, variables);
                        break;
                    case "root":
                        root = ParseNode(p.Value, "$.root");
                        break;
                    default:
                        throw Error("$." + p.Name, $"unknown member \"{p.Name}\"; a tree has \"variables\" and \"root\"");
                }
            }

            if (root == null) throw Error("$", "the tree has no \"root\" task");
            return new BehaviorTreeDefinition(_source, null, root, variables.ToArray());
        }

        private void ParseVariables(JsonElement e, List<VariableData> into)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error("$.variables", "\"variables\" must be an object of name: declaration");
            foreach (var p in e.EnumerateObject())
            {
                var path = "$.variables." + p.Name;
                if (p.Name.Length == 0) throw Error(path, "a variable needs a name");
                JsonElement typeElement;
                JsonElement valueElement = default;
                var hasValue = false;
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    typeElement = p.Value;
                }
                else if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    if (!p.Value.TryGetProperty("type", out typeElement)) throw Error(path, "a variable needs a \"type\"");
                    foreach (var m in p.Value.EnumerateObject())
                    {
                        if (m.Name == "value")
                        {
                            valueElement = m.Value;
                            hasValue = true;
                        }
                        else if (m.Name != "type")
                        {
                            throw Error(path + "." + m.Name, $"unknown member \"{m.Name}\"; a variable has \"type\" and \"value\"");
                        }
                    }
                }
                else
                {
                    throw Error(path, "a variable is declared as \"Kind\" or { \"type\": \"Kind\", \"value\": … }");
                }

                var kindName = typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString()! : "";
                if (!_registry.TryGetVariable(kindName, out var kind))
                    throw Error(path + ".type", $"unknown variable kind \"{kindName}\". Known kinds: {Known(_registry.VariableNames)}");
                object? value = null;
                if (hasValue) value = ReadValue(valueElement, TaskFields.ValueTypeOf(kind), path + ".value");
                if (!_declared.Add(p.Name)) throw Error(path, $"variable \"{p.Name}\" is declared twice");
                _kinds[p.Name] = kind;
                into.Add(new VariableData(p.Name, kind, hasValue, value));
            }
        }

        private NodeData ParseNode(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, "a task must be a JSON object with a \"type\"");
            if (!e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                throw Error(path, "a task needs a \"type\" naming a registered task");
            var typeName = typeElement.GetString()!;
            if (!_registry.TryGetTask(typeName, out var entry))
                throw Error(path + ".type", $"unknown task type \"{typeName}\"{Suggest(typeName)}. Known types: {Known(_registry.TaskNames)}");

            string? label = null;
            var fields = new List<FieldData>();
            var children = new List<NodeData>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var memberPath = path + "." + p.Name;
                if (!seen.Add(p.Name)) throw Error(memberPath, $"\"{p.Name}\" is given twice");
                switch (p.Name)
                {
                    case "type":
                        continue;
                    case "name":
                        if (p.Value.ValueKind != JsonValueKind.String) throw Error(memberPath, "\"name\" must be a string");
                        label = p.Value.GetString();
                        continue;
                    case "children":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw Error(memberPath, "\"children\" must be an array of tasks");
                        var i = 0;
                        foreach (var c in p.Value.EnumerateArray()) children.Add(ParseNode(c, $"{memberPath}[{i++}]"));
                        continue;
                }

                fields.Add(ParseField(entry.Type, typeName, p, memberPath));
            }

            var isComposite = typeof(Composite).IsAssignableFrom(entry.Type);
            var isDecorator = typeof(Decorator).IsAssignableFrom(entry.Type);
            if (isDecorator && children.Count != 1)
                throw Error(path, $"\"{typeName}\" is a decorator and takes exactly one child, got {children.Count}");
            if (!isComposite && !isDecorator && children.Count > 0)
                throw Error(path + ".children", $"\"{typeName}\" takes no children");

            return new NodeData(path, typeName, entry, label, fields.ToArray(), children.ToArray());
        }

        private FieldData ParseField(Type taskType, string typeName, JsonProperty p, string path)
        {
            var field = TaskFields.Find(taskType, p.Name);
            if (field == null)
            {
                var names = new List<string>();
                foreach (var f in TaskFields.Of(taskType)) names.Add(f.Name);
                var list = names.Count == 0 ? "it has none" : "its fields are " + string.Join(", ", names);
                throw Error(path, $"task type \"{typeName}\" has no field \"{p.Name}\"; {list}");
            }

            if (!typeof(SharedVariable).IsAssignableFrom(field.FieldType))
                return new FieldData(field, false, null, true, ReadValue(p.Value, field.FieldType, path));

            var valueType = TaskFields.ValueTypeOf(field.FieldType);
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("shared", out var shared))
            {
                if (shared.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(shared.GetString()))
                    throw Error(path + ".shared", "\"shared\" must name a variable");
                var name = shared.GetString()!;
                var hasValue = false;
                object? value = null;
                foreach (var m in p.Value.EnumerateObject())
                {
                    if (m.Name == "value")
                    {
                        hasValue = true;
                        value = ReadValue(m.Value, valueType, path + ".value");
                    }
                    else if (m.Name != "shared")
                    {
                        throw Error(path + "." + m.Name, $"unknown member \"{m.Name}\"; a binding has \"shared\" and \"value\"");
                    }
                }

                if (_kinds.TryGetValue(name, out var kind))
                {
                    if (!field.FieldType.IsAssignableFrom(kind))
                        throw Error(path, $"variable \"{name}\" is a {kind.Name}, but field \"{p.Name}\" of \"{typeName}\" takes a {field.FieldType.Name}");
                }
                else
                {
                    _kinds[name] = field.FieldType;
                }

                return new FieldData(field, true, name, hasValue, value);
            }

            return new FieldData(field, true, null, true, ReadValue(p.Value, valueType, path));
        }

        private object? ReadValue(JsonElement e, Type type, string path)
        {
            try
            {
                return JsonValueReader.Read(e, type, _registry);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException)
            {
                throw Error(path, ex.Message);
            }
        }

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

        private BehaviorTreeFormatException Error(string path, string problem) => new(_source, path, problem);
    }
}
