using System.Numerics;

namespace Cropline.Game.GameWorld;

/// <summary>One plant of a tile: where it stands in the tile, its yaw and scale, and which visual variant it shows.</summary>
public readonly record struct TilePlant(Vector3 LocalPosition, float Yaw, Vector3 Scale, int Variant);
