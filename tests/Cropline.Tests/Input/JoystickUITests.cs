/*
 * Checks the on-screen joystick from the first touch to the end of a round. The test fires the
 * Hub's tap and round events itself, with no input component, and reads where the base and handle
 * land on the screen. It repeats this at two screen sizes and with an overlay or a camera canvas,
 * since positions have to be converted from pixels differently for each. The order of events
 * matters: touches before GameStarted or after GameOver must show nothing.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Input;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Input;

public class JoystickUITests
{
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    public void The_joystick_shows_at_the_finger_with_its_handle_on_the_circle_only_during_a_round(int width,
        int height, bool cameraCanvas)
    {
        using var scene = new TestScene();
        scene.World.Input.SetScreenSize(width, height);
        Camera? camera = null;
        if (cameraCanvas)
        {
            camera = scene.Create("ui camera").AddComponent<Camera>();
            camera.Aspect = (float)width / height;
            // The turned camera tilts the canvas in the world, so mixing up world and screen
            // positions would show.
            camera.Transform.Rotation = Quat.Euler(0, 30, 0);
        }

        var canvas = UiFactory.CreateCanvas(scene.World, "canvas", 0,
            cameraCanvas ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay, camera);
        var joystick = JoystickUI.Create(canvas, camera);
        // The joystick's area holds its base, the base its handle.
        var baseObject = joystick.Transform.GetChild(0).GameObject;
        var baseNode = baseObject.GetComponent<RectTransform>()!;
        var handle = baseNode.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        scene.Step();
        var finger = new Vector2(width * 0.3f, height * 0.2f);

        Hub.TapDown.Fire(finger);
        Assert.False(baseObject.ActiveSelf); // no round yet

        Hub.GameStarted.Fire();
        // The same touch that was ignored a moment ago now counts, so only the round's start makes
        // the difference.
        Hub.TapDown.Fire(finger);
        Hub.TapHeld.Fire(finger + new Vector2(-30, 40)); // up and to the left: direction (-0.6, 0.8)
        scene.Step();
        Assert.True(baseObject.ActiveSelf);
        var baseCentre = baseNode.GetScreenRect().Center;
        Assert.Equal(finger.X, baseCentre.X, 1);
        Assert.Equal(finger.Y, baseCentre.Y, 1);
        // Dividing by the scale factor gives canvas units, so one expectation fits both screen
        // sizes. The finger moved just 50 px, yet the handle sits at (-0.6, 0.8) × 100 = (-60,
        // 80), fully out on its circle.
        var handleOffset = (handle.GetScreenRect().Center - baseCentre) / canvas.ScaleFactor;
        Assert.Equal(-60f, handleOffset.X, 1);
        Assert.Equal(80f, handleOffset.Y, 1);
        // Being active is not enough: the handle must also be among the items the canvas draws.
        Assert.Contains(canvas.DrawItems.ToArray(), i => i.Graphic == handle.GetComponent<Image>());

        // Lifting hides the joystick without waiting for a frame and resets both nodes, so no old
        // offset carries over to the next touch.
        Hub.TapUp.Fire();
        Assert.False(baseObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, baseNode.AnchoredPosition);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);

        Hub.GameOver.Fire(new GameOverData(GameOverReason.Timeout));
        Hub.TapDown.Fire(finger);
        Assert.False(baseObject.ActiveSelf);
    }
}
