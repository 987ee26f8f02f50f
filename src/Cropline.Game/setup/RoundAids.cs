using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Input;
using Cropline.Game.Replay;

namespace Cropline.Game.Setup;

/// <summary>The testers' aids that change a round, shared by the window and a replay of its rounds.</summary>
public static class RoundAids
{
    /// <summary>
    /// Each time a round starts, the player's harvester is given <paramref name="trucks"/> loaded trucks,
    /// the loads taking the content's crops in turn.
    /// </summary>
    public static void GiveTrailOnEveryStart(GameScene scene, GameContent content, int trucks)
    {
        var crops = content.Plants;
        if (crops.Count == 0) return;
        var camera = scene.MainCamera.GetComponent<CameraController>();
        Hub.GameStarted.Subscribe(() =>
        {
            for (var i = 0; i < trucks; i++) scene.Player.SpawnTrail(crops[i % crops.Count]);
            // Gathered one by one, every truck past the limit would have widened the view a step.
            if (camera != null)
                camera.SetZoomSmoothly(camera.ZoomNorm + 0.02f * Math.Max(0, trucks - camera.sheafLimitForZoom));
        });
    }
}
