using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI;

/// <summary>
/// One screen of the game as its own room: it builds its view on the canvas from the shared
/// <see cref="Theme"/>, wires its components through their settings, and says what opens it. Its place in
/// the screens' list (GameScreens) is its place in the drawing order. Once built, it tells the
/// interface's helpers whether it shows (<see cref="IsShowing"/>), whether it takes presses now, and which
/// of its buttons have a role.
/// </summary>
public abstract class ScreenView
{
    private readonly List<Button> _roleButtons = new();

    /// <summary>The screen's name, its root object's name on the canvas.</summary>
    public abstract string Name { get; }

    /// <summary>What brings the screen up: at least one state, signal, button or the start.</summary>
    public abstract IReadOnlyList<ScreenOpener> OpenedBy { get; }

    /// <summary>The object that is active exactly while the screen shows; set by <see cref="Build"/>.</summary>
    public GameObject? Root { get; protected set; }

    /// <summary>The screen is up.</summary>
    public bool IsShowing => Root is { ActiveInHierarchy: true };

    /// <summary>The screen is up and a press on it would count now (a screen may ignore presses at first).</summary>
    public virtual bool TakesPresses => IsShowing;

    /// <summary>The screen's buttons that declared a role, in the order they were built.</summary>
    public IReadOnlyList<Button> RoleButtons => _roleButtons;

    /// <summary>
    /// Declares a button with a role that this screen places on another screen's view (what opens it, say), so
    /// that it counts among this screen's buttons.
    /// </summary>
    protected void AddRoleButton(Button button) => _roleButtons.Add(button);

    /// <summary>Builds the view and its components on <paramref name="build"/>'s canvas.</summary>
    protected abstract void Build(ScreenBuild build);

    internal void BuildOn(ScreenBuild build)
    {
        Build(build);
        var buttons = new List<Button>();
        Root?.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
        {
            if (button.Role != ButtonRole.None) _roleButtons.Add(button);
        }
    }
}
