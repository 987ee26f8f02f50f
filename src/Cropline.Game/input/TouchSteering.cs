using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;

namespace Cropline.Game.Input;

/// <summary>
/// Puts the player's steering into a scene: the input reader, the camera-relative play control for the
/// player's harvester, and the on-screen joystick on a canvas of its own above the screens.
/// </summary>
public static class TouchSteering
{
    /// <summary>Sort order of the joystick's canvas: over the screens, which use lower orders.</summary>
    public const int JoystickSortOrder = 100;

    /// <summary>
    /// The input reader alone. Made before the harvesters, it reads the frame's input before they drive, so
    /// that a key pressed turns the harvester in that same frame.
    /// </summary>
    public static GameInput CreateInput(World world) => new GameObject(world, "GameInput").AddComponent<GameInput>();

    /// <summary>
    /// Creates the steering objects for <paramref name="player"/> (with <paramref name="input"/> when made
    /// earlier), seen through <paramref name="camera"/> when
    /// given (a plain tap then nudges from where the harvester is on the screen); returns the play control.
    /// </summary>
    public static GamePlayControl Create(World world, HarvesterMachine player, Camera? camera = null, GameInput? input = null)
    {
        input ??= CreateInput(world);
        input.SetTapOrigin(camera, player.Transform);

        var control = new GameObject(world, "GamePlayControl").AddComponent<GamePlayControl>(c =>
            c.Configure(new GamePlayControl.Settings { Input = input, Player = player }));

        var canvas = UiFactory.CreateCanvas(world, "JoystickCanvas", JoystickSortOrder);
        JoystickUI.Create(canvas);
        return control;
    }
}
