using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.GameWorld;

/// <summary>
/// The physics of a level's world: a grid over the play area as the broad phase, the game's contact rules
/// between its layers, and wall volumes for the harvesters' look-ahead casts built from the bounds' zones.
/// Installed as the bounds' broad phase, it sets itself up when a level's bounds wake.
/// </summary>
public sealed class FieldPhysics : IBroadPhaseRegion
{
    /// <summary>
    /// Side of a grid cell. A crop tile is 4 units across with a hundred plants, so a moving volume reads
    /// about a hundred plants per cell it reaches; much larger cells make every truck read far more.
    /// </summary>
    public const float DefaultCellSize = 4f;

    /// <summary>Makes this the broad phase every level's bounds size when they wake.</summary>
    public static void Install() => BoundsManager.BroadPhase = new FieldPhysics();

    /// <summary>
    /// Sizes the current world's physics to <paramref name="area"/>: cells of at most
    /// <see cref="DefaultCellSize"/>, and no coarser than the area split <paramref name="subdivisions"/> ways.
    /// </summary>
    public void RebuildBroadphaseRegions(Bounds area, int subdivisions)
    {
        var side = MathF.Max(area.Size.X, area.Size.Z);
        var cell = subdivisions > 0 ? MathF.Min(DefaultCellSize, side / subdivisions) : DefaultCellSize;
        if (!(cell > 0f)) cell = DefaultCellSize;
        Ensure(World.Current, area, cell);
    }

    /// <summary>
    /// The world's physics over <paramref name="area"/> (made when the world has none, else its grid is
    /// rebuilt), with the game's layer contact rules.
    /// </summary>
    public static PhysicsWorld Ensure(World world, Bounds area, float cellSize = DefaultCellSize)
    {
        var bounds = new Bounds(area.Center, area.Size);
        PhysicsWorld physics;
        if (world.Physics is PhysicsWorld existing)
        {
            physics = existing;
            physics.RebuildGrid(bounds, cellSize);
        }
        else
        {
            physics = new PhysicsWorld(world, bounds, cellSize);
        }

        Layers.SetupCollisionMatrix(physics.LayerCollisions);
        // The autopilot reads how much crop stands in a cell from the grid's own count.
        physics.CountedLayer = Layers.Plant;
        return physics;
    }

    /// <summary>
    /// One static box volume per wall of every zone, under <paramref name="parent"/>: the outer zone's on
    /// <see cref="Layers.Wall"/>, obstacles' on <see cref="Layers.Obstacle"/>. A box shared by several
    /// sides of a zone is built once. The boxes are in world space: <paramref name="parent"/> is expected
    /// to be unscaled.
    /// </summary>
    public static void BuildWallColliders(BoundsManager bounds, Transform parent, List<BoxCollider>? created = null)
    {
        var zones = bounds.BoundZones;
        for (var z = 0; z < zones.Count; z++)
        {
            var zone = zones[z];
            var layer = zone.IsOuterWalls ? Layers.Wall : Layers.Obstacle;
            var walls = zone.Walls;
            for (var w = 0; w < walls.Count; w++)
            {
                var box = walls[w];
                var go = new GameObject(parent.GameObject.World, zone.ZoneName + " wall") { Layer = layer };
                go.Transform.SetParent(parent, keepWorld: false);
                go.Transform.Position = box.Center;
                go.Transform.Rotation = Quaternion.Identity;
                var collider = go.AddComponent<BoxCollider>();
                collider.IsTrigger = false;
                collider.IsStatic = true;
                collider.Size = Vector3.Max(box.Size, new Vector3(1e-3f));
                created?.Add(collider);
            }
        }
    }
}
