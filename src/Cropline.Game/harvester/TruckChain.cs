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

    /// <summary>The recorded path, oldest first; the last point is the newest.</summary>
    public List<Vector3> Points => _points;

    public void AddNextPoint(Vector3 point) => _points.Add(point);

    public void Clear() => _points.Clear();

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
                var p = _points[a];
                var q = _points[a - 1];
                var seg = q - p;
                var len = seg.Length();
                if (d - len <= 0)
                {
                    resultPoints.Add(p + Unit(seg, len) * d);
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
        Vector3 p, q;
        float len;
        while (true)
        {
            p = _points[i];
            q = _points[i - 1];
            len = (q - p).Length();
            r -= len;
            i--;
            if (r <= 0) break;
            if (i == 0) return; // the whole path is no longer than asked: keep it
        }

        // Points i + 1 onwards stay; point i becomes the path's new end, where the length runs out. Cut in
        // place: a long trail's path copied twice a frame showed up.
        _points.RemoveRange(0, i);
        _points[0] = p + Unit(q - p, len) * (len + r);
    }

    private static Vector3 Unit(Vector3 v, float length) => length > 0 ? v / length : Vector3.Zero;
}
