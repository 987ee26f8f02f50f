using System.Numerics;

namespace Cropline.Game.Audio;

/// <summary>One play an output was told of: when (the world's real clock), which clip, and how.</summary>
public readonly record struct AudioPlay(double Time, long Frame, string Clip, string? Producer, float Volume, float Pitch, Vector3 Position);
