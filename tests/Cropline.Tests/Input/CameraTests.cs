/*
 * Checks the camera's zoom, field of view and placement behind the player's harvester. Setup puts
 * the camera, its skin-screen animation and its controller on one object and points the controller
 * at a player harvester. The tests then fire Hub events or load trucks, step the scene and read
 * the results. Tests that need real hauls pass in a HarvesterField, whose scene is used in place
 * of a new one.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Input;

public class CameraTests
{
    private static (TestScene, CameraController, Camera, SkinCamera, HarvesterMachine) Setup() => Setup(null);

    private static (TestScene, CameraController, Camera, SkinCamera, HarvesterMachine) Setup(Harvester.HarvesterField? field)
    {
        var scene = field?.Scene ?? new TestScene();
        UpdateSystem.Init();
        HarvesterMachine harvester;
        if (field != null)
        {
            // With a field, the harvester is spawned by it and can gather hauls; the other branch
            // makes a bare one that is only marked as the player's.
            harvester = field.Spawn(player: true, 0, 0);
        }
        else
        {
            harvester = scene.Create("player").AddComponent<HarvesterMachine>(m =>
                m.Configure(new HarvesterMachine.Settings { IsPlayer = true }));
        }

        // The controller shares this object with the camera, so controller.Transform is also the
        // camera's position.
        var camObj = scene.Create("camera");
        var cam = camObj.AddComponent<Camera>();
        var skin = camObj.AddComponent<SkinCamera>(c => c.Configure(new SkinCamera.Settings { Camera = cam }));
        var controller = camObj.AddComponent<CameraController>(c => c.Configure(new CameraController.Settings
        {
            Machine = harvester, Camera = cam, SkinCamera = skin,
        }));
        return (scene, controller, cam, skin, harvester);
    }

    [Fact]
    public void A_round_starts_close_with_the_play_field_of_view_and_the_menu_is_wide()
    {
        var (scene, controller, cam, _, _) = Setup();
        using var _s = scene;
        // Moves the zoom away from 0.3 first, so that the check proves the round's start sets it.
        controller.ZoomNorm = 0.7f;
        Hub.GameStarted.Fire();
        Assert.Equal(0.3f, controller.ZoomNorm);
        Assert.Equal(36f, cam.FieldOfView);
        Hub.MainMenuEntered.Fire();
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void The_skin_screen_narrows_the_view_over_one_second_and_back()
    {
        var (scene, _, cam, skin, _) = Setup();
        using var _s = scene;
        Hub.SkinScreenOpened.Fire();
        scene.StepSeconds(0.5f);
        // The view goes from 60 to 24 degrees, and the middle of that is 42; the range leaves room
        // for frame steps.
        Assert.InRange(cam.FieldOfView, 40f, 44f);
        // This brings the total to 1.1 seconds, past the end, so the value must be exactly 24 and
        // the animation over.
        scene.StepSeconds(0.6f);
        Assert.Equal(24f, cam.FieldOfView);
        Assert.False(skin.IsAnimating);
        Hub.SkinScreenClosed.Fire();
        scene.StepSeconds(1.1f);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void Trucks_past_the_twentieth_zoom_out_until_the_limit()
    {
        using var field = new Harvester.HarvesterField();
        var (scene, controller, _, _, harvester) = Setup(field);
        Hub.GameStarted.Fire();
        for (var trucks = 1; trucks <= 20; trucks++)
        {
            // One haul of AmountPerTruck fills one truck, so the trail grows by one per pass.
            harvester.Gather(field.Haul(field.Wheat, field.Config.Harvest.AmountPerTruck));
            scene.Step(10);
        }

        Assert.Equal(20, harvester.TrailLength);
        Assert.Equal(0.3f, controller.ZoomNorm);
        harvester.Gather(field.Haul(field.Wheat, field.Config.Harvest.AmountPerTruck));
        scene.Step(10);
        // The 21st truck adds the first step of 0.02 to the starting 0.3.
        Assert.Equal(0.32f, controller.ZoomNorm, 4);

        // This makes 59 trucks, 39 past the twentieth. Without a limit the zoom would reach 0.3 +
        // 39 × 0.02 = 1.08, so 0.8 shows the cap.
        for (var trucks = 22; trucks < 60; trucks++)
        {
            harvester.Gather(field.Haul(field.Wheat, field.Config.Harvest.AmountPerTruck));
            scene.Step(10);
        }

        Assert.Equal(0.8f, controller.ZoomNorm, 4);
    }

    [Fact]
    public void A_tiny_zoom_request_applies_at_once_and_the_camera_follows_from_behind_and_above()
    {
        var (scene, controller, _, _, harvester) = Setup();
        using var _s = scene;
        controller.ZoomNorm = 0.5f;
        // A change of only 0.005 is too small to animate: the new value must be there before any
        // frame runs.
        controller.SetZoomSmoothly(0.505f);
        Assert.Equal(0.505f, controller.ZoomNorm);

        harvester.Transform.Position = new Vector3(10, 0, 10);
        Vector3? published = null;
        // The subscription comes before the step because the direction is published while the
        // frame runs.
        using var sub = Hub.CameraFwdChanged.Subscribe(v => published = v);
        scene.Step();
        var camPos = controller.Transform.Position;
        // The harvester stands at z = 10 facing its default way, and the camera is set off along
        // +z by Distance, so it looks towards -z.
        Assert.Equal(10 + controller.Distance, camPos.Z, 3);
        Assert.Equal(controller.Height, camPos.Y, 3);
        Assert.NotNull(published);
        Assert.True(published!.Value.Z < 0 && published.Value.Y < 0); // looking back down at the harvester
    }
}
