using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>Where one tile of a crop area goes: its centre and its rotation about the vertical axis in degrees.</summary>
public readonly record struct TileSpot(Vector3 Position, float Angle);
