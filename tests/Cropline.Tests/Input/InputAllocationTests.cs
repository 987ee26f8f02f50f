using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Input;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class InputAllocationTests
{
    [Fact]
    public void Six_hundred_frames_of_a_held_drag_with_the_joystick_shown_allocate_nothing()
    {
        using var scene = new InputScene();
        var world = scene.Flow.Scene.World;
        // A little HUD beside the joystick, so that the canvas pass has images, fills, labels and a button.
        var hud = UiFactory.CreateCanvas(world, "hud");
        var timer = UiFactory.CreateImage(hud.RectTransform, "timer", Vector4.One, null, new Vector2(400, 40));
        timer.Type = ImageType.Filled;
        timer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        UiFactory.CreateLabel(timer.RectTransform, "seconds", "1:59", 40);
        // In its corner, as the HUD has it: a press on a button is the button's, not the steering's.
        var pause = UiFactory.CreateButton(hud.RectTransform, "pause", Vector4.One, new Vector2(120, 120), "II");
        pause.RectTransform.AnchoredPosition = new Vector2(-400, 800);
        scene.StartRound();
        var joystickBase = world.Find("JoystickBase")!;

        var frame = 0;
        void HeldFrame()
        {
            var angle = frame++ * 0.05f;
            var at = InputScene.Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 200f;
            scene.Pointer(at, true, 1f / 60f);
            timer.FillAmount = 1f - frame / 1000f;
            foreach (var canvas in world.Ui.GetCanvasesInDrawOrder())
            {
                foreach (ref readonly var item in canvas.DrawItems)
                {
                    if (item.Color.W < 0) throw new InvalidOperationException();
                }
            }
        }

        scene.Pointer(InputScene.Centre, true, 1f / 60f);
        for (var i = 0; i < 60; i++) HeldFrame();
        Assert.True(joystickBase.ActiveSelf);

        // The scene's own journals must not be what is measured.
        scene.Values.EnsureCapacity(scene.Values.Count + 1000);
        scene.Taps.EnsureCapacity(scene.Taps.Count + 1000);
        // A harvester without trucks keeps its whole path (nothing to trim it for); that list's growth is
        // the harvester's, not the input's.
        scene.Player.TruckChain.EnsureCapacity(scene.Player.TruckChain.Points.Count + 1000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) HeldFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameState.GamePlay, scene.Flow.Manager.CurrentState);
        Assert.True(joystickBase.ActiveSelf);
        Assert.True(scene.Values.Count > 600);
        Assert.NotEqual(0f, scene.Steerer.TargetCourse);
        Assert.Equal(0, allocated);
    }
}
