using System.Numerics;

namespace Cropline.Game.Input;

/// <summary>
/// One steering value: the finger's offset from where it went down, divided by the input radius (each
/// component in [−1, 1], length at most 1 when normalising is on; x right, y up on the screen), and how
/// the touch was classified.
/// </summary>
public readonly record struct InputData(Vector2 NormalizedAxis, ESwipeType SwipeType);
