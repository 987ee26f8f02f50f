using System.Numerics;

namespace Cropline.Game.Data;

/// <summary>A colour at a point (0 to 1) of a gradient.</summary>
public readonly record struct GradientColorKey(float Time, Vector4 Color);
