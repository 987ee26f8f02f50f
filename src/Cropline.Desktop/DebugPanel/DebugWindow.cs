/*
 * Builds a panel of widgets by reflection over the options class, so a new categorised property or
 * plain action there shows up without a change here. Attach wraps three hooks of the app: input
 * before a step, drawing after the game's own, and disposal on stopping. The constructor gathers
 * the members once, and each visible Draw reads their values afresh and hands them to Row, which
 * writes back what the tester alters. The ImGui renderer is made by the first visible Draw, and
 * the input step relies on it to tell whose mouse press it is.
 */
using System.ComponentModel;
using System.Numerics;
using System.Reflection;
using Cropline.Engine.Input;
using Cropline.Game.AI;
using Cropline.Game.Audio;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Util;
using ImGuiNET;
using Raylib_cs;

namespace Cropline.Desktop.DebugPanel;

/// <summary>
/// The testers' panel over the game: every value and action of the world's <see cref="DebugOptions"/>,
/// grouped by category, live (what the options say is read every frame), with a few figures of the round
/// and the sound above. F1 shows and hides it; while the mouse is over it the game does not see the mouse.
/// </summary>
public sealed class DebugWindow : IDisposable
{
    private readonly DesktopApp _app;
    private readonly List<(string Category, List<MemberInfo> Members)> _groups = new();
    /// <summary>
    /// Null until the panel is first drawn, and again after Dispose.
    /// </summary>
    private ImGuiRenderer? _imgui;
    private string _lastChange = "";
    /// <summary>
    /// Set once the native library has failed to load, so that Draw neither retries nor logs again
    /// each frame.
    /// </summary>
    private bool _broken;

    private DebugWindow(DesktopApp app, bool visible)
    {
        _app = app;
        Visible = visible;
        // DeclaredOnly leaves out what is inherited, such as GetHashCode from object.
        foreach (var member in typeof(DebugOptions).GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // Property and event accessors are public methods too, and IsSpecialName drops them.
            // What remains must be callable with no arguments and return nothing, because Row
            // invokes it with null and ignores any result.
            if (member is MethodInfo m && (m.IsSpecialName || m.GetParameters().Length > 0 || m.ReturnType != typeof(void))) continue;
            if (member is not (PropertyInfo or MethodInfo)) continue;
            // The attribute is what opts a member in: without a category it is not shown.
            var category = member.GetCustomAttribute<CategoryAttribute>()?.Category;
            if (category == null) continue;
            var group = _groups.FindIndex(g => g.Category == category);
            if (group < 0)
            {
                _groups.Add((category, new List<MemberInfo>()));
                group = _groups.Count - 1;
            }

            _groups[group].Members.Add(member);
        }

        // Only the groups are sorted; members stay in the order reflection gave them.
        _groups.Sort(static (a, b) => string.CompareOrdinal(a.Category, b.Category));
        // A null property name becomes empty, which Figures takes as nothing to show.
        DebugOptions.Current.PropertyChanged += (_, e) => _lastChange = e.PropertyName ?? "";
    }

    public bool Visible { get; set; }

    /// <summary>Puts the panel into the window: it reads F1 before each step and draws over the interface.</summary>
    public static DebugWindow Attach(DesktopApp app, bool visible)
    {
        var window = new DebugWindow(app, visible);
        var before = app.BeforeStep;
        // The panel goes first, so a press it claims is already released when the earlier handler
        // reads the input.
        app.BeforeStep = a =>
        {
            window.BeforeStep();
            before?.Invoke(a);
        };
        var draw = app.Draw;
        // The earlier drawing goes first, which leaves the panel on top.
        app.Draw = a =>
        {
            draw?.Invoke(a);
            window.Draw();
        };
        var stopping = app.Stopping;
        app.Stopping = a =>
        {
            stopping?.Invoke(a);
            window.Dispose();
        };
        return window;
    }

    /// <summary>
    /// WantsMouse comes from the renderer, so before the first visible Draw no press is held back.
    /// The pointer keeps its position and only its button is reported as up.
    /// </summary>
    private void BeforeStep()
    {
        var input = _app.Input;
        if (input.GetKeyDown(Key.F1)) Visible = !Visible;
        // A press on the panel is the panel's, not a steer.
        if (Visible && _imgui is { WantsMouse: true }) input.SetPointer(input.PointerPosition, false);
    }

    private void Draw()
    {
        if (!Visible || _broken) return;
        if (_imgui == null)
        {
            try
            {
                // The scale never falls below 1: a UiScale of 0.5 gives 0.7 and is raised to 1,
                // while 2 gives 2.8.
                _imgui = new ImGuiRenderer(MathF.Max(1f, DesktopApp.UiScale * 1.4f));
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                // A machine the panel's native library does not run on still plays.
                _broken = true;
                Engine.Logging.Log.Warning("The debug panel cannot start (" + ex.GetType().Name + ": " + ex.Message.Split('\n')[0] + ").");
                return;
            }
        }

        _imgui.Begin(Raylib.GetFrameTime());
        // FirstUseEver applies the place and size only as a starting point, so a panel the tester
        // has moved or resized stays put.
        ImGui.SetNextWindowPos(new Vector2(8, 8), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(Raylib.GetScreenWidth() * 0.8f, Raylib.GetScreenHeight() * 0.55f), ImGuiCond.FirstUseEver);
        if (ImGui.Begin("Debug (F1)"))
        {
            Figures();
            BotScene();
            var options = DebugOptions.Current;
            foreach (var (category, members) in _groups)
            {
                if (!ImGui.CollapsingHeader(category, ImGuiTreeNodeFlags.DefaultOpen)) continue;
                foreach (var member in members) Row(options, member);
            }
        }

        // ImGui needs End after each Begin, even when Begin returned false for a collapsed window,
        // so this stays outside the if.
        ImGui.End();
        _imgui.End();
    }

    private void Figures()
    {
        var world = _app.World;
        var manager = GameManager.Instance;
        ImGui.Text($"state {(manager != null ? manager.CurrentState.ToString() : "-")}  time scale {world.Time.TimeScale:0.##}  {Raylib.GetFPS()} fps");
        var mixer = AudioMixer.Of(world);
        ImGui.Text($"sounds playing {mixer.PlayingCount}  listener {(mixer.ListenerPaused ? "paused" : "on")}  sound time scale {AudioObject.TimeScale:0.#}");
        if (_lastChange.Length > 0) ImGui.TextDisabled("changed: " + _lastChange);
        ImGui.Separator();
    }

    // The bots' test scene's own controls, while it is the scene.
    private static void BotScene()
    {
        if (AIDebugManager.Instance is not { } debug || !ImGui.CollapsingHeader("AI debug", ImGuiTreeNodeFlags.DefaultOpen)) return;
        ImGui.Text($"bots {debug.SpawnedAI.Count}  sheaves {SheafManager.Instance?.SpawnedSheaves.Count ?? 0}");
        if (ImGui.Button("SpawnAI")) debug.SpawnAI();
        ImGui.SameLine();
        if (ImGui.Button("KillAI")) debug.KillLastAI();
        ImGui.SameLine();
        if (ImGui.Button("SpawnSheaf")) debug.SpawnSheaf(debug.SheafType, debug.SpawnCount);
        ImGui.InputInt("SpawnCount", ref debug.SpawnCount, 1, 5);
        // The number box takes any typed value, so it is clamped before a later frame's SpawnSheaf
        // press can use it: 0 becomes 1 and 250 becomes 100.
        debug.SpawnCount = Math.Clamp(debug.SpawnCount, 1, 100);
        ImGui.SliderFloat("SpawnRadius", ref debug.SpawnRadius, 0f, 20f, "%.1f");
        ImGui.SliderFloat("MaxSheafSpawnRadius", ref debug.MaxSheafSpawnRadius, debug.MinSheafSpawnRadius, 30f, "%.1f");
        ImGui.Separator();
    }

    /// <summary>
    /// Picks the widget by the member's type, and the order of cases matters: the last one catches
    /// read-only properties and types without an editor, and shows them as text. Setters run only
    /// when a widget reports a change, not every frame.
    /// </summary>
    private static void Row(DebugOptions options, MemberInfo member)
    {
        switch (member)
        {
            case MethodInfo method:
                if (ImGui.Button(method.Name)) method.Invoke(options, null);
                break;
            case PropertyInfo { PropertyType: var t } p when t == typeof(float) && p.CanWrite:
                var f = (float)p.GetValue(options)!;
                if (ImGui.SliderFloat(p.Name, ref f, 0f, 4f, "%.2f")) p.SetValue(options, f);
                break;
            case PropertyInfo { PropertyType: var t } p when t == typeof(int) && p.CanWrite:
                var i = (int)p.GetValue(options)!;
                if (ImGui.InputInt(p.Name, ref i, 1, 10)) p.SetValue(options, i);
                break;
            case PropertyInfo { PropertyType.IsEnum: true } p when p.CanWrite:
                var names = Enum.GetNames(p.PropertyType);
                // The combo works on positions in the name list, not on the enum's numbers: with
                // values 10 and 20, the second has index 1. A value without a name gives -1, so
                // nothing is selected.
                var current = Array.IndexOf(names, p.GetValue(options)!.ToString());
                if (ImGui.Combo(p.Name, ref current, names, names.Length))
                    p.SetValue(options, Enum.Parse(p.PropertyType, names[current]));
                break;
            case PropertyInfo p:
                ImGui.TextWrapped(p.Name + ": " + p.GetValue(options));
                break;
        }
    }

    /// <summary>
    /// Clearing the field makes a second call harmless, but a visible Draw afterwards would build a
    /// new renderer.
    /// </summary>
    public void Dispose()
    {
        _imgui?.Dispose();
        _imgui = null;
    }
}
