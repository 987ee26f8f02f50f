/*
 * Checks that behaviour trees can be written as JSON: a TaskRegistry maps type names to task and
 * variable classes, BehaviorTreeDefinition.Parse checks the text against it, and each tree then
 * builds its own tasks from the definition. Wander carries one field for nearly every kind of
 * value the reader handles, and Check supplies a guard that shares variables with it. The good
 * document is parsed, ticked and inspected field by field. The bad ones must fail at parse time,
 * with the place and the problem in the message.
 */
using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.BehaviourTrees;

public class TreeDataTests
{
    internal enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// Separate bits let data combine names: "Avoid, Collect" gives 1 | 2 = 3.
    /// </summary>
    [Flags]
    internal enum Logic
    {
        None = 0,
        Avoid = 1,
        Collect = 2,
    }

    /// <summary>
    /// A variable kind of the tests' own, which data can name only once it is registered. The
    /// conversion lets a field initialiser take a plain Mood.
    /// </summary>
    internal sealed class SharedMood : SharedVariable<Mood>
    {
        public static implicit operator SharedMood(Mood value) => new() { Value = value };
    }

    /// <summary>
    /// The order of the fields matters: the message for an unknown field lists them starting with
    /// MinTurn, Speed.
    /// </summary>
    internal sealed class Wander : ActionTask
    {
        /// <summary>
        /// The range also binds a shared variable used here, even where its value is declared
        /// elsewhere in the document.
        /// </summary>
        [ValueRange(-180, 180)] public SharedFloat MinTurn = -90f;
        public SharedFloat Speed = 1f;
        public SharedMood Mood = TreeDataTests.Mood.Calm;
        /// <summary>
        /// Left null on purpose: set-up puts a variable in each null field, so OnUpdate can use it
        /// without a check.
        /// </summary>
        public SharedGameObject Bot = null!;
        public SharedTransform Target = null!;
        // Set from data only: the initialisers are the defaults data overrides.
        [ValueRange(0, 100)] public int Steps = 0;
        public Logic Logic = Logic.None;
        public Vector3 Offset = Vector3.Zero;
        public Quaternion Turn = Quaternion.Identity;
        public bool Loud = false;
        public string? Label = null;
        /// <summary>
        /// Data that still says "Lable" sets this field.
        /// </summary>
        [FormerName("Lable")] public int Volume = 0;
        /// <summary>
        /// The attribute opens a private field to data. The one below lacks it, so naming that in
        /// data is refused as an unknown field.
        /// </summary>
        [SerializeField] private float _hidden = 0f;
        private float _notAuthored = 0f;

        /// <summary>
        /// Reads both private fields; the second stays 0, so 0.5 from data comes out as 0.5.
        /// </summary>
        public float Hidden => _hidden + _notAuthored;

        public override BehaviorStatus OnUpdate()
        {
            // Writes the bot's own transform when Bot is bound to "self", and null when Bot is
            // empty. This write is what lets Check succeed on the following tick.
            Target.Value = Bot.Value?.Transform;
            return BehaviorStatus.Running;
        }
    }

    /// <summary>
    /// Succeeds once something has written Target. It is registered as "HasTarget", and error
    /// messages use that name, not the class name.
    /// </summary>
    internal sealed class Check : ConditionalTask
    {
        public SharedTransform Target = null!;
        /// <summary>
        /// Not read by the update; it is there to share a variable with Wander and to give it its
        /// first value.
        /// </summary>
        public SharedFloat Speed = null!;

        public override BehaviorStatus OnUpdate() => Target.Value == null ? BehaviorStatus.Failure : BehaviorStatus.Success;
    }

    /// <summary>
    /// Each call returns a new registry, so a test can add to its own without affecting others.
    /// Sequence, Inverter and the other built-in types need no registration here.
    /// </summary>
    private static TaskRegistry Registry()
    {
        var r = new TaskRegistry();
        r.Register<Wander>();
        r.Register<Check>("HasTarget");
        r.RegisterVariable<SharedMood>();
        return r;
    }

    /// <summary>
    /// The line comment and the trailing comma after "Mood" are deliberate: the reader must accept
    /// both. "Target" uses the short form, a kind without a value. "Speed" is not declared at all,
    /// so its first use, in HasTarget, creates it with the value 4, which Wander then shares.
    /// </summary>
    private const string Tree = """
        {
          // bots' brain
          "variables": {
            "Bot": { "type": "SharedGameObject", "value": "self" },
            "Target": "SharedTransform",
            "Mood": { "type": "SharedMood", "value": "Angry" },
          },
          "root": {
            "type": "PrioritySelector",
            "children": [
              { "type": "Sequence", "name": "chase", "children": [
                  { "type": "HasTarget", "Target": { "shared": "Target" }, "Speed": { "shared": "Speed", "value": 4 } },
                  { "type": "Inverter", "children": [ { "type": "HasTarget", "Target": { "shared": "Target" } } ] } ] },
              { "type": "Wander", "MinTurn": -45, "Speed": { "shared": "Speed" }, "Mood": { "shared": "Mood" },
                "Bot": { "shared": "Bot" }, "Target": { "shared": "Target" },
                "Steps": 3, "Logic": "Avoid, Collect", "Offset": [1, 2, 3], "Turn": { "euler": [0, 90, 0] },
                "Loud": true, "Label": "w", "Lable": 7, "_hidden": 0.5 }
            ]
          }
        }
        """;

    [Fact]
    public void A_tree_from_data_sets_fields_and_binds_variables_by_name()
    {
        using var scene = new TestScene();
        var definition = BehaviorTreeDefinition.Parse(Tree, Registry(), "bots.json");
        var tree = scene.Add<BehaviorTree>("bot");
        tree.Definition = definition;
        // Target is still empty, so the chase guard fails and the selector falls through to
        // Wander, which fills Target.
        tree.Tick();

        var root = Assert.IsType<PrioritySelector>(tree.Root);
        Assert.Equal("chase", root.Children[0].Name);
        var wander = Assert.IsType<Wander>(root.Children[1]);
        var check = (Check)root.Children[0].GetChild(0);
        Assert.Equal(-45f, wander.MinTurn.Value);
        Assert.Equal(3, wander.Steps);
        Assert.Equal(Logic.Avoid | Logic.Collect, wander.Logic);
        Assert.Equal(new Vector3(1, 2, 3), wander.Offset);
        // Turning the forward axis and reading its yaw checks the rotation itself, not its
        // components; three decimals allow for float rounding.
        Assert.Equal(90f, Quat.YawOf(Vector3.Transform(Vector3.UnitZ, wander.Turn)), 3);
        Assert.True(wander.Loud);
        Assert.Equal("w", wander.Label);
        Assert.Equal(7, wander.Volume);                           // written under the field's former name
        Assert.Equal(0.5f, wander.Hidden);

        Assert.Same(tree.GameObject, wander.Bot.Value);           // "self"
        Assert.Equal(Mood.Angry, wander.Mood.Value);             // declared value
        Assert.Same(check.Speed, wander.Speed);                  // first binding seeds the value
        Assert.Equal(4f, wander.Speed.Value);
        Assert.Same(tree.Transform, check.Target.Value);         // written by Wander on the first tick
        // Target is set by now, so the guard succeeds and so does the second HasTarget, which the
        // inverter turns into a failure. The sequence fails and Wander, still running, decides the
        // tick.
        Assert.Equal(BehaviorStatus.Running, tree.Tick());           // now the chase guard passes, the inverted check fails

        // One definition serves two trees. The second is set up but not ticked, so its Target must
        // still be null although the first tree's is filled; a shared blackboard would show here.
        var second = scene.Add<BehaviorTree>("bot2");
        second.Definition = definition;
        second.SetUp();
        Assert.NotSame(tree.Root, second.Root);
        Assert.Null(second.Blackboard.GetValue<Transform?>("Target"));
    }

    /// <summary>
    /// Each row gives a document, the place the message must start with and a part of the problem.
    /// Names are case-sensitive, so "sequence" only earns a suggestion, and 2.5 is refused for a
    /// whole number, not rounded. 1e39 is refused because the largest float is about 3.4e38. A
    /// declared SharedFloat of 500 is wrong only because MinTurn uses it, so the message points at
    /// the declaration and names the field too.
    /// </summary>
    [Theory]
    [InlineData("""{ "root": { "type": "Wandr" } }""", "$.root.type", "unknown task type \"Wandr\". Known types: HasTarget, Inverter, PrioritySelector")]
    [InlineData("""{ "root": { "type": "sequence" } }""", "$.root.type", "(did you mean \"Sequence\"?)")]
    [InlineData("""{ "root": { "type": "Sequence", "children": [ { "type": "Wander" }, { "name": "x" } ] } }""", "$.root.children[1]", "a task needs a \"type\"")]
    [InlineData("""{ "root": { "type": "Wander", "Speeed": 2 } }""", "$.root.Speeed", "task type \"Wander\" has no field \"Speeed\"; its fields are MinTurn, Speed")]
    [InlineData("""{ "root": { "type": "Wander", "Steps": 2.5 } }""", "$.root.Steps", "expects a whole number, got the number 2.5")]
    [InlineData("""{ "root": { "type": "Wander", "MinTurn": "left" } }""", "$.root.MinTurn", "expects a number, got the string \"left\"")]
    [InlineData("""{ "root": { "type": "Wander", "Logic": "Avoid, Fly" } }""", "$.root.Logic", "expects names from None, Avoid, Collect")]
    [InlineData("""{ "root": { "type": "Wander", "Offset": [1, 2] } }""", "$.root.Offset", "expects [x, y, z] (3 numbers), got 2")]
    [InlineData("""{ "root": { "type": "Wander", "_notAuthored": 1 } }""", "$.root._notAuthored", "has no field")]
    [InlineData("""{ "root": { "type": "Wander", "children": [] , "Bot": "someone" } }""", "$.root.Bot", "expects \"self\"")]
    [InlineData("""{ "root": { "type": "Wander", "children": [ { "type": "Wander" } ] } }""", "$.root.children", "\"Wander\" takes no children")]
    [InlineData("""{ "root": { "type": "Inverter", "children": [ { "type": "Wander" }, { "type": "Wander" } ] } }""", "$.root", "takes exactly one child, got 2")]
    [InlineData("""{ "variables": { "T": "SharedFloat" }, "root": { "type": "HasTarget", "Target": { "shared": "T" } } }""", "$.root.Target", "variable \"T\" is a SharedFloat, but field \"Target\" of \"HasTarget\" takes a SharedTransform")]
    [InlineData("""{ "variables": { "T": "SharedThing" }, "root": { "type": "Wander" } }""", "$.variables.T.type", "unknown variable kind \"SharedThing\"")]
    [InlineData("""{ "variables": { "M": { "type": "SharedMood", "value": "Sad" } }, "root": { "type": "Wander" } }""", "$.variables.M.value", "expects one of Calm, Angry")]
    [InlineData("""{ "rooot": { } }""", "$.rooot", "unknown member \"rooot\"")]
    [InlineData("""{ "variables": { } }""", "$", "the tree has no \"root\" task")]
    [InlineData("{ \"root\": { \"type\": \"Wander\",\n  \"Steps\": 3 3 } }", "line 2, column", "not valid JSON")]
    [InlineData("""{ "root": { "type": "Wander", "Steps": 1000 } }""", "$.root.Steps", "must be between 0 and 100, found 1000")]
    [InlineData("""{ "root": { "type": "Wander", "MinTurn": { "shared": "T", "value": -1e9 } } }""", "$.root.MinTurn.value", "must be between -180 and 180, found -1000000000")]
    [InlineData("""{ "variables": { "T": { "type": "SharedFloat", "value": 500 } }, "root": { "type": "Wander", "MinTurn": { "shared": "T" } } }""",
        "$.variables.T.value", "must be between -180 and 180 for field \"MinTurn\" of \"Wander\" ($.root.MinTurn), found 500")]
    [InlineData("""{ "root": { "type": "Wander", "MinTurn": 1e39 } }""", "$.root.MinTurn", "1e39 is too large for a float")]
    [InlineData("""{ "root": { "type": "Wander", "Turn": [0, 0, 0, 0] } }""", "$.root.Turn", "of non-zero length")]
    public void Bad_data_is_refused_with_its_place_and_the_problem(string json, string location, string problem)
    {
        var ex = Assert.Throws<BehaviorTreeFormatException>(() => BehaviorTreeDefinition.Parse(json, Registry(), "bots.json"));
        // The source name passed to Parse comes first, then the place, so the start is matched
        // exactly and the wording only in part.
        Assert.StartsWith("bots.json: " + location, ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Every_problem_is_reported_at_once_in_the_order_written()
    {
        // Four mistakes at different depths: an unknown type, a wrong value and an unknown field
        // in one task, and a stray member after the root.
        const string json = """
            { "root": { "type": "Sequence", "children": [
                { "type": "Wandr" },
                { "type": "Wander", "Steps": "many", "Speeed": 1 } ] },
              "extra": 1 }
            """;

        var ex = Assert.Throws<BehaviorTreeFormatException>(() => BehaviorTreeDefinition.Parse(json, Registry(), "bots.json"));

        // Compares the order as well as the content: a bad task must not stop its sibling from
        // being read, and "$.extra" comes last, as in the text.
        Assert.Equal(new[] { "$.root.children[0].type", "$.root.children[1].Steps", "$.root.children[1].Speeed", "$.extra" },
            ex.Problems.Select(p => p.Location));
        // One line for each problem, and each line repeats the source name so that it can be read
        // alone.
        Assert.Equal(4, ex.Message.Split('\n').Length);
        Assert.All(ex.Message.Split('\n'), line => Assert.StartsWith("bots.json: $", line));
    }

    /// <summary>
    /// A depth of n means n - 1 inverters around one Wander. Each inverter opens an object and an
    /// array, so 25 tasks make 1 + 24 * 2 + 1 = 50 JSON levels: under the limit of 64, which leaves
    /// the task limit to answer. At 5000 the JSON limit is met first.
    /// </summary>
    [Theory]
    [InlineData(BehaviorTreeDefinition.MaxTaskDepth, null)]
    [InlineData(BehaviorTreeDefinition.MaxTaskDepth + 1, "tasks are nested more than 24 deep")]
    [InlineData(5000, "objects and arrays are nested more than 64 deep")]
    public void Nesting_is_bounded_with_a_clear_message_not_a_stack_overflow(int depth, string? problem)
    {
        // Inverters in a chain, the innermost wrapping a leaf: depth counts the tasks from the root down.
        var json = "{ \"root\": " + string.Concat(Enumerable.Repeat("{ \"type\": \"Inverter\", \"children\": [", depth - 1)) +
                   "{ \"type\": \"Wander\" }" + string.Concat(Enumerable.Repeat("] }", depth - 1)) + " }";

        if (problem == null)
        {
            // Builds the tasks too, so the deepest allowed tree must pass creation as well as
            // parsing.
            Assert.NotNull(BehaviorTreeDefinition.Parse(json, Registry()).CreateRoot());
            return;
        }

        var ex = Assert.Throws<BehaviorTreeFormatException>(() => BehaviorTreeDefinition.Parse(json, Registry()));
        // Exactly one problem is expected, not one for each level past the limit.
        Assert.Contains(problem, Assert.Single(ex.Problems).Problem);
    }

    [Fact]
    public void Registry_refuses_duplicate_names_and_reads_registered_value_types()
    {
        var r = Registry();
        Assert.Throws<ArgumentException>(() => r.Register<Wander>());
        // Registry() does not add SharedFloat, so this shows that built-in kinds already hold
        // their names.
        Assert.Throws<ArgumentException>(() => r.RegisterVariable<SharedFloat>());

        // A value type of the game's own, read through its registered parser.
        r.RegisterValueParser(e => e.ValueKind == System.Text.Json.JsonValueKind.String
            ? Enum.Parse<Mood>(e.GetString()!.ToUpperInvariant() == "MAD" ? "Angry" : e.GetString()!)
            : throw new FormatException("expects a mood name"));
        // "mad" is not a Mood name, so getting Angry proves that the registered parser read it.
        // The parser returns a plain Mood, which ends up inside the SharedMood field.
        var d = BehaviorTreeDefinition.Parse("""{ "root": { "type": "Wander", "Mood": "mad" } }""", r);
        Assert.Equal(Mood.Angry, ((Wander)d.CreateRoot()).Mood.Value);
        // The parser's FormatException must come out as a BehaviorTreeFormatException that keeps
        // its text.
        var ex = Assert.Throws<BehaviorTreeFormatException>(() =>
            BehaviorTreeDefinition.Parse("""{ "root": { "type": "Wander", "Mood": 3 } }""", r));
        Assert.Contains("expects a mood name", ex.Message);
    }
}
