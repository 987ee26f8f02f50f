using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Input;

namespace Cropline.Game.AI;

/// <summary>
/// Builds the bots' test scene in a started game: the camera looking down over the whole of field 1 instead of
/// following the player, and the <see cref="AIDebugManager"/> with the first plant's sheaves. The player's
/// harvester stands where it was made, not running.
/// </summary>
public static class AIDebugScene
{
    /// <summary>The scene in <paramref name="world"/>, seen through <paramref name="camera"/>, dropping sheaves of <paramref name="sheafType"/>.</summary>
    public static AIDebugManager Build(World world, Engine.Rendering.Camera camera, PlantData? sheafType)
    {
        var follow = camera.GetComponent<CameraController>();
        if (follow != null) follow.Enabled = false;
        var manager = new GameObject(world, "AIDebugManager").AddComponent<AIDebugManager>(m => m.Configure(new AIDebugManager.Settings
        {
            AIManager = FindManager(world),
            IngameManager = IngameManager.Instance,
            SheafManager = SheafManager.Instance,
            Camera = camera,
            SheafType = sheafType,
        }));
        manager.SpawnCount = 6;
        manager.SpawnRadius = 3f;
        manager.MinSheafSpawnRadius = 2f;
        manager.MaxSheafSpawnRadius = 8f;
        new GameObject(world, "AIDebugView").AddComponent<OverheadView>(v => v.Camera = camera);
        return manager;
    }

    private static AIPlayersManager? FindManager(World world) => world.Find("AIPlayersManager")?.GetComponent<AIPlayersManager>();

    /// <summary>Keeps the camera over the loaded field, high enough to see all of it.</summary>
    private sealed class OverheadView : Component
    {
        public Engine.Rendering.Camera? Camera;

        protected override void LateUpdate()
        {
            var debug = AIDebugManager.Instance;
            if (Camera == null || debug == null) return;
            var bounds = debug.WorldBounds;
            var half = MathF.Max(bounds.Extents.Z, bounds.Extents.X / MathF.Max(0.3f, Camera.Aspect)) + 4f;
            var height = half / MathF.Tan(Camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * 1.05f;
            // Tilted a little, so the harvesters read as machines rather than roofs.
            var look = Quat.Euler(75f, 0f, 0f);
            Camera.Transform.SetPositionAndRotation(bounds.Center - Vector3.Transform(Vector3.UnitZ, look) * height, look);
        }
    }
}
