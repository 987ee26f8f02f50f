using Cropline.Engine.Physics;

namespace Cropline.Game.Core;

/// <summary>
/// The game's physics layers, in one place, and which of them make contacts. Harvester bodies (and their
/// reels) touch crops, sheaves, trucks and each other; trucks matter only to harvesters; crops also meet
/// the crop benders; walls, obstacles, spawn markers and wreck parts make no contacts at all: walls are
/// found by casts, which take their own masks.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Harvester = 8;
    public const int Truck = 9;
    public const int Plant = 10;
    public const int Sheaf = 11;
    public const int Wall = 12;
    public const int Obstacle = 13;
    public const int Inclinator = 14;
    public const int SpawnMarker = 15;
    public const int Debris = 16;

    /// <summary>What a harvester's wall look-ahead casts against.</summary>
    public static LayerMask ObstacleMask => LayerMask.Of(Wall).With(Obstacle);

    /// <summary>What the test behind a revived harvester casts against.</summary>
    public static LayerMask WallMask => LayerMask.Of(Wall);

    /// <summary>Harvesters and trucks: what the bots' collision scan looks for.</summary>
    public static LayerMask TrailMask => LayerMask.Of(Harvester).With(Truck);

    /// <summary>Sets the contact rules of the game's layers; layers the game does not use keep theirs.</summary>
    public static void SetupCollisionMatrix(LayerCollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        // Every game layer first touches nothing; then the pairs that matter are switched on. Plants are
        // static and never query, but keeping plant–plant off also keeps any moving crop out of trouble.
        Isolate(matrix, Harvester);
        Isolate(matrix, Truck);
        Isolate(matrix, Plant);
        Isolate(matrix, Sheaf);
        Isolate(matrix, Wall);
        Isolate(matrix, Obstacle);
        Isolate(matrix, Inclinator);
        Isolate(matrix, SpawnMarker);
        Isolate(matrix, Debris);

        matrix.SetCollision(Harvester, Harvester, true);
        matrix.SetCollision(Harvester, Truck, true);
        matrix.SetCollision(Harvester, Plant, true);
        matrix.SetCollision(Harvester, Sheaf, true);
        matrix.SetCollision(Inclinator, Plant, true);
    }

    private static void Isolate(LayerCollisionMatrix matrix, int layer) => matrix.SetMask(layer, LayerMask.Nothing);
}
