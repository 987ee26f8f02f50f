using System.Numerics;

namespace Cropline.Engine.Services;

/// <summary>
/// One sound an output is told of as it starts to be heard: when (the world's real clock, and the output's
/// own frame count), which clip, what made it, and how it sounds.
/// </summary>
public readonly record struct AudioPlay(double Time, long Frame, string Clip, string? Producer, float Volume, float Pitch, Vector3 Position);
