namespace Cropline.Game.Content;

/// <summary>
/// A bound zone: up to four axis-aligned walls. The outer zone is a container harvesters stay inside;
/// the others are obstacles they stay out of.
/// </summary>
public sealed class ZoneDefinition
{
    public required string ZoneName { get; init; }

    public required bool IsOuterWalls { get; init; }

    public required ZoneKind ZoneType { get; init; }

    public WallBox? TopWall { get; init; }
    public WallBox? RightWall { get; init; }
    public WallBox? BottomWall { get; init; }
    public WallBox? LeftWall { get; init; }

    /// <summary>The walls present, in the order top, right, bottom, left.</summary>
    public IEnumerable<WallBox> Walls
    {
        get
        {
            if (TopWall is { } t) yield return t;
            if (RightWall is { } r) yield return r;
            if (BottomWall is { } b) yield return b;
            if (LeftWall is { } l) yield return l;
        }
    }

    // Faces: a container is bounded by its walls' inner sides, an obstacle by their outer sides.
    // A missing wall leaves that side open (null).

    /// <summary>x of the left face, or null without a left wall.</summary>
    public float? LeftFace => LeftWall is { } w ? (ZoneType == ZoneKind.Container ? w.Max.X : w.Min.X) : null;

    public float? RightFace => RightWall is { } w ? (ZoneType == ZoneKind.Container ? w.Min.X : w.Max.X) : null;

    /// <summary>z of the bottom face, or null without a bottom wall.</summary>
    public float? BottomFace => BottomWall is { } w ? (ZoneType == ZoneKind.Container ? w.Max.Z : w.Min.Z) : null;

    public float? TopFace => TopWall is { } w ? (ZoneType == ZoneKind.Container ? w.Min.Z : w.Max.Z) : null;

    /// <summary>Whether a point lies strictly within the faces (open sides reach to infinity).</summary>
    public bool ContainsXZ(float x, float z, float margin = 0f) =>
        x > (LeftFace ?? float.NegativeInfinity) + margin && x < (RightFace ?? float.PositiveInfinity) - margin &&
        z > (BottomFace ?? float.NegativeInfinity) + margin && z < (TopFace ?? float.PositiveInfinity) - margin;
}
