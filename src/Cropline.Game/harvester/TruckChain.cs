using System.Numerics;

namespace Cropline.Game.Harvester;

/// <summary>
/// The path memory that makes trucks follow their harvester like a snake: the harvester appends its hitch
/// point every frame, trucks are placed at fixed distances back along the polyline, and the path is cut
/// back to what the trucks need. Runs every frame for every harvester: allocates nothing once warm.
/// </summary>
public sealed class TruckChain
{
    private readonly List<Vector3> _points = new();

    // The length of the stretch from each point back to the one before it (0 for the oldest), worked out
    // once as the point comes: a long trail's path was measured anew twice a frame.
    private readonly List<float> _lengths = new();

    /// <summary>The recorded path, oldest first; the last point is the newest.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public void AddNextPoint(Vector3 point)
    {
        _lengths.Add(_points.Count == 0 ? 0f : (_points[^1] - point).Length());
        _points.Add(point);
    }

    public void Clear()
    {
        _points.Clear();
        _lengths.Clear();
    }

    /// <summary>Makes room for <paramref name="count"/> points, so that the path grows that far without allocating.</summary>
    public void EnsureCapacity(int count)
    {
        _points.EnsureCapacity(count);
        _lengths.EnsureCapacity(count);
    }

    /// <summary>
    /// Fills <paramref name="resultPoints"/> with the positions at the given consecutive spacings, each
    /// measured back along the path from the previous position (the first from the newest point). Spacings
    /// past the end of the path produce nothing, so the result may be shorter than the spacing list.
    /// </summary>
    public void GetTruckPositions(List<float> trailDistances, List<Vector3> resultPoints)
    {
        ArgumentNullException.ThrowIfNull(resultPoints);
        // Written straight into the result: a long trail's positions copied once more each frame showed up.
        resultPoints.Clear();
        var a = _points.Count - 1;
        var c = 0f;
        for (var k = 0; k < trailDistances.Count; k++)
        {
            if (a < 1) continue;
            var d = c + trailDistances[k];
            while (true)
            {
                var len = _lengths[a];
                if (d - len <= 0)
                {
                    var p = _points[a];
                    resultPoints.Add(p + Unit(_points[a - 1] - p, len) * d);
                    c = d;
                    break;
                }

                d -= len;
                a--;
                if (a < 1) break; // the path is used up; this and every later spacing find nothing
            }
        }
    }

    /// <summary>Keeps only the newest <paramref name="totalLength"/> units of the path.</summary>
    public void TrimToLength(float totalLength)
    {
        if (_points.Count < 2) return;
        var r = totalLength;
        var i = _points.Count - 1;
        float len;
        // Walks the stored lengths back from the newest point until the length asked for runs out.
        while (true)
        {
            len = _lengths[i];
            r -= len;
            i--;
            if (r <= 0) break;
            if (i == 0) return; // the whole path is no longer than asked: keep it
        }

        // Points i + 1 onwards stay; point i becomes the path's new end, where the length runs out. Cut in
        // place: a long trail's path copied twice a frame showed up.
        var p = _points[i + 1];
        var q = _points[i];
        _points.RemoveRange(0, i);
        _lengths.RemoveRange(0, i);
        _points[0] = p + Unit(q - p, len) * (len + r);
        _lengths[0] = 0f;
        _lengths[1] = (_points[0] - _points[1]).Length();
    }

    private static Vector3 Unit(Vector3 v, float length) => length > 0 ? v / length : Vector3.Zero;
}
