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

    /// <summary>Creates the steering objects for <paramref name="player"/>; returns the play control.</summary>
    public static GamePlayControl Create(World world, HarvesterMachine player)
    {
        var input = new GameObject(world, "GameInput").AddComponent<GameInput>();

        var control = new GameObject(world, "GamePlayControl").AddComponent<GamePlayControl>(c =>
            c.Configure(new GamePlayControl.Settings { Input = input, Player = player }));

        var canvas = UiFactory.CreateCanvas(world, "JoystickCanvas", JoystickSortOrder);
        JoystickUI.Create(canvas);
        return control;
    }
}
