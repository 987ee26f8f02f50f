using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// The heading a harvester starts on. A start spot's own heading points into the crops, but two spots can
/// face each other across a lane, and a harvester put down there met the other head-on a second later,
/// before anyone could steer. So each start looks a few seconds ahead on every heading round the spot: how
/// close it would come to every other harvester (each going on as it goes now), to their trucks, and how far
/// it could drive before a wall; and it takes the heading that keeps the most room, up to
/// <see cref="EnoughRoom"/>, the spot's own heading among equals.
/// </summary>
public static class SpawnHeading
{
    /// <summary>Seconds looked ahead: a harvester goes about that long before its first change of mind.</summary>
    public const float Horizon = 3.5f;

    /// <summary>
    /// Room, in world units, beyond which one heading is as good as another: a second and a half of driving,
    /// so that with nobody near the spot's own heading stands.
    /// </summary>
    public const float EnoughRoom = 60f;

    /// <summary>Headings tried, evenly round the spot (the spot's own first).</summary>
    private const int Candidates = 36;

    private const float WallStep = 2f;

    /// <summary>
    /// The start heading for <paramref name="machine"/> at <paramref name="position"/>, whose spot faces
    /// <paramref name="spotYaw"/>, among <paramref name="others"/> (the machine itself and wrecks are skipped;
    /// trucks count whoever owns them), driving at <paramref name="speed"/>.
    /// </summary>
    public static float Choose(HarvesterMachine machine, Vector3 position, float spotYaw,
        HashSet<HarvesterMachine> others, PlayField? field, float speed)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(others);
        var best = spotYaw;
        var bestRoom = float.NegativeInfinity;
        const float step = 360f / Candidates;
        // The spot's own heading first, then ever further from it either way: the first of equals wins.
        for (var i = 0; i < Candidates; i++)
        {
            var offset = (i + 1) / 2 * step * (i % 2 == 1 ? 1f : -1f);
            var yaw = Mathf.Repeat(spotYaw + offset, 360f);
            var room = Room(machine, position, yaw, others, field, speed);
            if (room <= bestRoom) continue;
            bestRoom = room;
            best = yaw;
            if (room >= EnoughRoom) break;
        }

        return best;
    }

    /// <summary>
    /// The least room, in world units and at most <see cref="EnoughRoom"/>, on heading <paramref name="yaw"/>
    /// over the horizon: the run before a wall, and the closest approach to any other harvester or truck.
    /// </summary>
    public static float Room(HarvesterMachine machine, Vector3 position, float yaw,
        HashSet<HarvesterMachine> others, PlayField? field, float speed)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(others);
        var dir = Quat.DirectionOf(yaw);
        var reach = speed * Horizon;
        var room = WallRun(machine, position, dir, field, MathF.Min(reach, EnoughRoom));
        var self = Flat(position);
        var velocity = Flat(dir) * speed;
        foreach (var other in others)
        {
            if (other == machine) continue;
            if (!other.IsDead)
            {
                var from = Flat(other.Position);
                var otherVelocity = other.IsRunning ? Flat(other.Forward) * other.Speed : Vector2.Zero;
                room = MathF.Min(room, ClosestApproach(self - from, velocity - otherVelocity, Horizon));
            }

            var trucks = other.Trails;
            for (var t = 0; t < trucks.Count; t++)
                room = MathF.Min(room, DistanceToSegment(Flat(trucks[t].Transform.Position), self, Flat(dir) * reach));
        }

        return room;
    }

    // How far the harvester gets along the heading before its body meets a wall, up to `reach`.
    private static float WallRun(HarvesterMachine machine, Vector3 position, Vector3 dir, PlayField? field, float reach)
    {
        if (field == null) return reach;
        var radius = machine._scanData.BodyRadius;
        for (var d = WallStep; d <= reach; d += WallStep)
        {
            if (!field.CheckPointInBounds(position + dir * d, radius, out _)) return d - WallStep;
        }

        return reach;
    }

    // Least distance over [0, horizon] of two points moving at a steady relative velocity.
    private static float ClosestApproach(Vector2 offset, Vector2 relativeVelocity, float horizon)
    {
        var speed2 = relativeVelocity.LengthSquared();
        var t = speed2 > 1e-6f ? Math.Clamp(-Vector2.Dot(offset, relativeVelocity) / speed2, 0f, horizon) : 0f;
        return (offset + relativeVelocity * t).Length();
    }

    private static float DistanceToSegment(Vector2 point, Vector2 start, Vector2 along)
    {
        var length2 = along.LengthSquared();
        var t = length2 > 1e-6f ? Math.Clamp(Vector2.Dot(point - start, along) / length2, 0f, 1f) : 0f;
        return (start + along * t - point).Length();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
