using Cropline.Engine.UI;
using Cropline.Game.Flow;

namespace Cropline.Game.UI;

/// <summary>
/// One thing that brings a screen up: a state of the game being entered, a signal firing, a button of a
/// role being pressed, or the start of the program. Each screen lists its own in <see cref="ScreenView.OpenedBy"/>.
/// </summary>
public readonly record struct ScreenOpener(ScreenOpener.Kind By, string What)
{
    public enum Kind
    {
        State,
        Signal,
        Button,
        StartUp,
    }

    /// <summary>The game entering <paramref name="state"/> opens the screen.</summary>
    public static ScreenOpener State(GameState state) => new(Kind.State, state.ToString());

    /// <summary>The signal called <paramref name="name"/> (a Hub signal or an application event) opens the screen.</summary>
    public static ScreenOpener Signal(string name) => new(Kind.Signal, name);

    /// <summary>Pressing a button of <paramref name="role"/> opens the screen.</summary>
    public static ScreenOpener Button(ButtonRole role) => new(Kind.Button, role.ToString());

    /// <summary>The screen is up from the program's start.</summary>
    public static ScreenOpener StartUp() => new(Kind.StartUp, "start-up");

    public override string ToString() => $"{By.ToString().ToLowerInvariant()} {What}";
}
