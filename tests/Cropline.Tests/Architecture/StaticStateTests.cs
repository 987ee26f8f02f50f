/*
 * Reflects over the static fields of four assemblies and fails when one that could carry a round's
 * state is not excused by name. The test walks types and then fields, drops constants and
 * read-only fields of unchangeable type, and turns the rest into dotted names through Describe.
 * Each name goes into one set of everything met, and into a failure list when Allowed lacks it.
 * The set is then compared the other way, so an entry in Allowed that matches no remaining field
 * fails too. Allowed and the code therefore have to change together.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Tests.Architecture;

/// <summary>
/// A round's state belongs to its world. Every static field of the game's assemblies that can change, or
/// that holds something that can, is listed here with the reason it is not a round's state; a new one
/// fails this test until it is moved into the world or named here.
/// </summary>
public class StaticStateTests
{
    /// <summary>
    /// Keys must match, letter for letter, what the test builds: the type's full name with dots for
    /// nesting, a dot, then the field's name. A static auto-property is listed by its backing
    /// field, as in BotSkill.&lt;Normal&gt;k__BackingField. The test reads only the keys; the
    /// reasons are for whoever edits the list. Repeating a key raises no error, since the later
    /// entry overwrites the earlier one.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Cropline.Desktop.Interface.CanvasDrawer._line"] = "scratch of the window's one drawing thread",
        ["Cropline.Game.UI.UIFonts.Heavy"] = "constant: the heavy typeface's description",
        ["Cropline.Game.Replay.ReplayFormat._crcTable"] = "constant: the CRC-32 table, filled once",
        ["Cropline.Game.Util.StringCache.Cache"] = "cache of number texts, which never change; safe for concurrent use",
        ["Cropline.Game.Util.StringCache.DoubleNumbers"] = "cache of number texts, which never change; safe for concurrent use",
        ["Cropline.Game.Util.StringCache.PercentageLookup"] = "cache of number texts, which never change; safe for concurrent use",
        ["Cropline.Desktop.Rendering.HarvestParticlesView._shades"] = "constant: the chaff's shades",
        ["Cropline.Game.Content.StubbleMeshes._rowShades"] = "constant: the stubble rows' shades",
        ["Cropline.Desktop.DisplayLoss._target"] = "the X library keeps one handler for a lost display per process, and so its target",
        ["Cropline.Game.AI.BotSkill.<Normal>k__BackingField"] = "constant: the bots as authored",
        ["Cropline.Game.AI.CoursePlanner.Offsets"] = "constant: the courses the autopilot weighs",
        ["Cropline.Game.AI.CoursePlanner.QuickTurns"] = "constant: the quick turns the autopilot weighs",
        ["Cropline.Desktop.DebugPanel.ImGuiRenderer.Keys"] = "constant: the keys the debug panel reads",
        ["Cropline.Desktop.InputFeeder._keys"] = "constant: the keys the window reads",
        ["Cropline.Desktop.InputFeeder._raylibKeys"] = "constant: the window library's codes of those keys",
        ["Cropline.Desktop.RaylibLog._vsnprintf"] = "the C library's formatter, bound once per process",
        ["Cropline.Desktop.Rendering.GlDirect._available"] = "whether the system's GL library answers, looked up once per process",
        ["Cropline.Desktop.Rendering.SceneBatcher._missingMaterial"] = "constant: the look of a renderer without a material",
        ["Cropline.Engine.BehaviourTrees.JsonValueReader.SelfReference.Instance"] = "constant: the marker for a \"self\" value",
        ["Cropline.Engine.BehaviourTrees.TaskFields._all"] = "cache of reflection per task type, under a lock",
        ["Cropline.Engine.BehaviourTrees.TaskFields._variables"] = "cache of reflection per task type, under a lock",
        ["Cropline.Engine.Imaging.Png._decodeLock"] = "the image decoder reports errors through one process-wide field, so decodes take turns",
        ["Cropline.Engine.Logging.Log.<MinimumLevel>k__BackingField"] = "the process's log level, set once from the command line",
        ["Cropline.Engine.Logging.Log._alwaysSinks"] = "the process's log outputs (console, log file), under a lock",
        ["Cropline.Engine.Logging.Log._failed"] = "log outputs that failed, each reported once, under the same lock",
        ["Cropline.Engine.Logging.Log._sinks"] = "the process's log outputs (console, log file), under a lock",
        ["Cropline.Engine.Reactive.ReactivePlatform._installed"] = "R3's error handler is installed once per process",
        ["Cropline.Engine.Rendering.Camera._none"] = "constant: the empty list returned without a world",
        ["Cropline.Engine.Rendering.GraphicsDevice._name"] = "the machine's graphics device, read once at window start",
        ["Cropline.Engine.Rendering.MeshLibrary._byName"] = "shared mesh data, under a lock; meshes are built from content, not a round",
        ["Cropline.Engine.Rendering.MeshLibrary._data"] = "shared mesh data, under a lock",
        ["Cropline.Engine.Rendering.MeshLibrary._lock"] = "the mesh library's lock",
        ["Cropline.Engine.Rendering.MeshLibrary._names"] = "shared mesh data, under a lock",
        ["Cropline.Engine.Rendering.MeshLibrary._version"] = "shared mesh data version, under a lock",
        ["Cropline.Engine.Rendering.Shader._ids"] = "shader property ids by name, under a lock",
        ["Cropline.Engine.Rendering.Shader._lock"] = "the property id table's lock",
        ["Cropline.Engine.Rendering.Shader._names"] = "shader property names by id, under a lock",
        ["Cropline.Engine.Scene.EngineObject._looseIds"] = "per thread: ids of objects made outside any world",
        ["Cropline.Engine.Scene.TemplateCloner._infos"] = "cache of copy plans per component type, under a lock",
        ["Cropline.Engine.Scene.TemplateCloner._pairs"] = "scratch of one copy, taken and given back atomically",
        ["Cropline.Engine.Scene.TemplateCloner._recent"] = "per thread: the last copy plans looked up",
        ["Cropline.Engine.Scene.TemplateCloner._sources"] = "scratch of one copy, taken and given back atomically",
        ["Cropline.Engine.Scene.Transform._noChildren"] = "constant: the empty child list",
        ["Cropline.Engine.Scene.World._current"] = "per thread: which world the thread runs",
        ["Cropline.Engine.Scene.World._hooks"] = "cache of the hooks each component type overrides, a concurrent dictionary",
        ["Cropline.Engine.Scene.WorldServices.SlotIndex._next"] = "hands out one slot index per type, atomically",
        ["Cropline.Engine.Tweening.TransformProperties.LocalPosition"] = "constant: a property accessor",
        ["Cropline.Engine.Tweening.TransformProperties.LocalRotation"] = "constant: a property accessor",
        ["Cropline.Engine.Tweening.TransformProperties.LocalScale"] = "constant: a property accessor",
        ["Cropline.Engine.Tweening.TransformProperties.Position"] = "constant: a property accessor",
        ["Cropline.Engine.Tweening.TransformProperties.Rotation"] = "constant: a property accessor",
        ["Cropline.Engine.UI.FontAsset.<Default>k__BackingField"] = "constant: the built-in font's description",
        ["Cropline.Engine.UI.FontAsset._nextId"] = "font ids, handed out atomically",
        ["Cropline.Game.Content.ContentPaths._ownFiles"] = "constant: the names of the content's own files",
        ["Cropline.Game.Content.PropModels._models"] = "constant: the prop models' parts, never changed after start-up",
        ["Cropline.Game.Content.WorldReader.Sides"] = "constant: the names of a zone's four walls",
        ["Cropline.Game.GameWorld.RenderData._alphaOnly"] = "per thread: scratch block, its values are copied by the renderers",
        ["Cropline.Game.Harvester.HarvesterMachine._punchDelays"] = "constant: the trucks' punch delays",
        ["Cropline.Game.Audio.SoundBank._clips"] = "the game's synthesised clips, made once per process and never changed",
        ["Cropline.Game.Audio.SoundBank._samples"] = "the clips' samples, synthesised once per process when first heard and never changed",
        ["Cropline.Game.Audio.SoundSetup._bank"] = "the game's sound events over those clips, keeping nothing of a play",
        ["Cropline.Game.Audio.SoundSystem.EmptyAdjustments.Value"] = "constant: the empty offsets of a world without a sound system",
        ["Cropline.Game.Pool.GPUMaterialChanger._isMali"] = "the machine's graphics device, read once at start-up",
    };

    /// <summary>
    /// Compared with a field's declared type by equality, so a class that merely wraps one of these
    /// is not covered. An entry belongs here only if no member of the type can alter an existing
    /// value, because a read-only static of that type then passes without a reason.
    /// </summary>
    private static readonly Type[] ImmutableTypes =
    {
        typeof(string), typeof(Type), typeof(Guid), typeof(TimeSpan), typeof(DateTime),
    };

    /// <summary>
    /// Failures come in two stages: unlisted fields first, then outdated entries. A renamed listed
    /// field therefore first shows up under its new name, and its old key is reported only once the
    /// new one is in Allowed.
    /// </summary>
    [Fact]
    public void No_static_field_holds_state_that_belongs_to_a_world()
    {
        // One type from each assembly is enough to reach the whole of it. The scan covers these
        // four and nothing they reference, so the statics of another project stay unchecked until
        // one of its types is added here.
        var assemblies = new[]
        {
            typeof(World).Assembly, typeof(Hub).Assembly, typeof(Cropline.Desktop.DesktopApp).Assembly,
            typeof(Cropline.Sim.Commands.RoundsCommand).Assembly,
        };
        var found = new List<string>();
        // Holds the names of fields that got past the skips below, whether listed or not, so that
        // Allowed can be checked for leftovers at the end.
        var seen = new HashSet<string>();
        foreach (var assembly in assemblies)
        {
            // GetTypes also returns nested and non-public types, so private helper classes are
            // scanned like the rest.
            foreach (var type in assembly.GetTypes())
            {
                // The compiler keeps cached lambdas in static fields of classes it generates;
                // those would be reported under names nobody wrote. Only the type is tested for
                // the attribute, so the backing field of a static auto-property in an ordinary
                // class is still examined.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                // DeclaredOnly ties each field to the type that declares it, which gives it one
                // name and one possible key. Per-thread statics are returned as well, which is why
                // World._current needs an entry although each thread has its own.
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A const is fixed at compile time and has no storage that could change.
                    if (field.IsLiteral) continue;
                    // A read-only value can only be read, whatever its type's own members would allow.
                    if (field.IsInitOnly && (field.FieldType.IsValueType || IsImmutable(field.FieldType))) continue;
                    // For the nested SelfReference class this gives
                    // Cropline.Engine.BehaviourTrees.JsonValueReader.SelfReference.Instance, the
                    // same text as its key in Allowed.
                    var name = Describe(type) + "." + field.Name;
                    // Recorded before the lookup, so listed fields count as seen. Because the
                    // skips come first, an entry also goes stale when its field still exists but
                    // has become a const or a read-only field of an unchangeable type.
                    seen.Add(name);
                    // The field's type is added for the reader of the failure only; it is not part
                    // of the key to copy into Allowed.
                    if (!Allowed.ContainsKey(name)) found.Add(name + " : " + field.FieldType.Name);
                }
            }
        }

        // The whole list is gathered before asserting, so one run shows every offender, sorted to
        // keep the message stable.
        Assert.True(found.Count == 0, "static state outside the world:\n" + string.Join("\n", found.OrderBy(x => x)));
        // Without this check a leftover key would quietly excuse a later field that happened to
        // get the same name.
        var stale = Allowed.Keys.Where(k => !seen.Contains(k)).OrderBy(x => x).ToList();
        Assert.True(stale.Count == 0, "allowed static fields that no longer exist:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Reflection joins a nested type to its outer one with a plus sign, and the keys use a dot.
    /// FullName can be null for some generic types, hence the fallback to the short name.
    /// </summary>
    private static string Describe(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    /// <summary>
    /// Judges the declared type, not the object stored at run time. The caller asks only about
    /// read-only fields, so what matters is whether the object behind the reference can change.
    /// Anything not recognised counts as changeable and needs an entry in Allowed.
    /// </summary>
    private static bool IsImmutable(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || ImmutableTypes.Contains(t)) return true;
        if (t.IsValueType && t.IsDefined(typeof(IsReadOnlyAttribute))) return true;
        if (t.IsValueType && t.Namespace == "System.Numerics") return true;
        // Combining or removing delegates yields a new delegate, so a read-only field keeps the
        // one it was given. What the delegate captures is not examined.
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        // Only a field declared as exactly IReadOnlyList of something passes. A read-only field
        // declared as an array, a List or a Dictionary is still reported, since its contents can
        // be replaced.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)) return true;
        return false;
    }
}
