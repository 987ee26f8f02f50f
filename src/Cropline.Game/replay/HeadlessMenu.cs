using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.Replay;

/// <summary>
/// The main menu as a host without screens passes through it. The window's menu screen announces itself
/// (<see cref="Hub.MainMenuEntered"/>), which puts the player's harvester away until play starts; without
/// it the harvester would stand in the menu and through the round's preparation with its autopilot ticking,
/// drawing from the round's generator where the window's does not. So the runner and a replay announce the
/// menu as the screen would, after its first frame.
/// </summary>
public static class HeadlessMenu
{
    public static void Open(World world, int frames, float delta)
    {
        world.Step(delta);
        Hub.MainMenuEntered.Fire();
        for (var i = 1; i < frames; i++) world.Step(delta);
    }
}
