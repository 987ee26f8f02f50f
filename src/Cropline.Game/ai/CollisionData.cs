using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>The result of a bot's last danger scan, written by <see cref="MayCollide"/> and read by <see cref="HarvestTurnAction"/>.</summary>
public sealed class CollisionData
{
    public const int MAX_COLLISION_COUNT = 100;

    /// <summary>Harvester parts found near the bot in the last scan.</summary>
    public int AllCollisionCount;

    /// <summary>How many of those were judged dangerous; may exceed what <see cref="DangerCollisions"/> holds.</summary>
    public int DangerCollisionCount;

    public readonly List<TruckPart> AllCollisions = new(64);

    public readonly Transform?[] DangerCollisions = new Transform?[MAX_COLLISION_COUNT];

    /// <summary>How many entries of <see cref="DangerCollisions"/> are filled.</summary>
    public int StoredDangerCount => Math.Min(DangerCollisionCount, MAX_COLLISION_COUNT - 1);
}
