using System.Numerics;

namespace Cropline.Game.AI;

/// <summary>A candidate heading and how well it agrees with the escape direction.</summary>
public readonly record struct DotToDir(float Dot, Vector3 Direction);
