namespace Cropline.Sim.Commands;

/// <summary>
/// What <see cref="SteeringCommand"/> measured, in degrees and seconds of game time at 60 frames a second.
/// Turns are of the player's harvester, through the window's own input path.
/// </summary>
public sealed record SteeringFigures
{
    /// <summary>Frames from a key going down to the heading's first change (0: in the frame it went down).</summary>
    public int KeyDownToTurnFrames { get; init; }

    /// <summary>How far the heading moved in the first frame of a key press.</summary>
    public double FirstFrameTurnDeg { get; init; }

    /// <summary>A key held for a quarter turn: degrees still to go 0.45 s after it went down.</summary>
    public double Held90ErrorDegAt045 { get; init; }

    /// <summary>The farthest the same held quarter turn ever went (90 means never beyond its target).</summary>
    public double Held90MaxDeg { get; init; }

    /// <summary>Seconds the held quarter turn took to come within 2 degrees.</summary>
    public double Held90Within2DegSeconds { get; init; }

    /// <summary>The whole turn of one 80 ms key tap, once settled.</summary>
    public double KeyTap80msDeg { get; init; }

    /// <summary>The whole turn of a 150 ms click beside the harvester that does not move.</summary>
    public double PointerTapDeg { get; init; }

    /// <summary>Seconds to a quarter turn away from nothing (within 2 degrees), in the open field.</summary>
    public double OpenTurn90Seconds { get; init; }

    /// <summary>The same quarter turn, away from a wall the harvester is driving along.</summary>
    public double WallLeave90Seconds { get; init; }

    /// <summary>Seconds to turn 135 degrees in the open field (within 2 degrees).</summary>
    public double OpenTurn135Seconds { get; init; }

    /// <summary>The same 135 degrees, from a heading pointing into a wall, out and away from it.</summary>
    public double WallLeave135Seconds { get; init; }

    /// <summary>Seconds for a key held straight back to bring the heading round within 2 degrees.</summary>
    public double TurnBackSeconds { get; init; }

    /// <summary>Scripted requests made by keys and a pad's stick at walls and in corners.</summary>
    public int WallRequests { get; init; }

    /// <summary>Of those, the ones that pointed into a wall: they ask for the run along it they lean to.</summary>
    public int WallIntoWall { get; init; }

    /// <summary>Of those, the ones whose heading moved, in any frame, away from the side asked for.</summary>
    public int WallWrongWay { get; init; }

    /// <summary>Of those, the ones that did not turn at all although they asked for more than 5 degrees.</summary>
    public int WallNoTurn { get; init; }
}
