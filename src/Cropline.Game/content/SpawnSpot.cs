using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>A harvester start spot: position and course (yaw in degrees).</summary>
public readonly record struct SpawnSpot(Vector3 Position, float Yaw);
