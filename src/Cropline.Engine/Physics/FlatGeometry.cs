using System.Numerics;

namespace Cropline.Engine.Physics;

/// <summary>Distance, overlap and ray tests between <see cref="FlatShape"/>s. Allocation-free.</summary>
internal static class FlatGeometry
{
    private const float Eps = 1e-7f;

    /// <summary>
    /// True when <paramref name="a"/>, swept by <paramref name="sweep"/> (the set it covers while moving from
    /// its position plus the sweep to its position), touches <paramref name="b"/> on the ground plane.
    /// </summary>
    public static bool Overlaps(in FlatShape a, Vector2 sweep, in FlatShape b)
    {
        // Most pairs are a crop (a disc: its core is one point) against a harvester's box: the swept set
        // against a point is the point's segment backwards along the sweep against the box.
        var r = a.Radius + b.Radius;
        if (b.HalfU <= 0f && b.HalfV <= 0f)
            return SegmentRectDistanceSquared(a, b.Center - sweep, b.Center) <= r * r;
        if (a.HalfU <= 0f && a.HalfV <= 0f)
            return SegmentRectDistanceSquared(b, a.Center + sweep, a.Center) <= r * r;

        Span<Vector2> core = stackalloc Vector2[4];
        Span<Vector2> pa = stackalloc Vector2[8];
        Span<Vector2> pb = stackalloc Vector2[4];
        int na;
        if (sweep.LengthSquared() > Eps * Eps)
        {
            var n = a.GetCore(core, Vector2.Zero);
            na = Sweep(core[..n], sweep, pa);
        }
        else
        {
            na = a.GetCore(pa, Vector2.Zero);
        }

        var nb = b.GetCore(pb, Vector2.Zero);
        return PolygonDistanceSquared(pa[..na], pb[..nb]) <= r * r;
    }

    /// <summary>
    /// Squared distance between the segment <paramref name="p0"/>–<paramref name="p1"/> and the core rectangle
    /// of <paramref name="s"/> (its radius left out). Zero when they touch.
    /// </summary>
    public static float SegmentRectDistanceSquared(in FlatShape s, Vector2 p0, Vector2 p1)
    {
        // Into the rectangle's own frame, where it is the box [-hu, hu] x [-hv, hv].
        var u = s.U;
        var v = s.V;
        var d0 = p0 - s.Center;
        var d1 = p1 - s.Center;
        var a = new Vector2(Vector2.Dot(d0, u), Vector2.Dot(d0, v));
        var b = new Vector2(Vector2.Dot(d1, u), Vector2.Dot(d1, v));
        var hu = s.HalfU;
        var hv = s.HalfV;
        if (SegmentCrossesBox(a, b, hu, hv)) return 0f;
        var best = MathF.Min(PointBoxDistanceSquared(a, hu, hv), PointBoxDistanceSquared(b, hu, hv));
        if (a != b)
        {
            best = MathF.Min(best, PointSegmentDistanceSquared(new Vector2(-hu, -hv), a, b));
            best = MathF.Min(best, PointSegmentDistanceSquared(new Vector2(hu, -hv), a, b));
            best = MathF.Min(best, PointSegmentDistanceSquared(new Vector2(hu, hv), a, b));
            best = MathF.Min(best, PointSegmentDistanceSquared(new Vector2(-hu, hv), a, b));
        }

        return best;
    }

    private static float PointBoxDistanceSquared(Vector2 p, float hu, float hv)
    {
        var dx = MathF.Max(MathF.Abs(p.X) - hu, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y) - hv, 0f);
        return dx * dx + dy * dy;
    }

    /// <summary>Whether the segment a–b meets the box [-hu, hu] x [-hv, hv] (clipped against both slabs).</summary>
    private static bool SegmentCrossesBox(Vector2 a, Vector2 b, float hu, float hv)
    {
        var t0 = 0f;
        var t1 = 1f;
        var d = b - a;
        return Clip(a.X, d.X, hu, ref t0, ref t1) && Clip(a.Y, d.Y, hv, ref t0, ref t1);
    }

    private static bool Clip(float o, float d, float h, ref float t0, ref float t1)
    {
        if (d == 0f) return MathF.Abs(o) <= h;
        var inv = 1f / d;
        var ta = (-h - o) * inv;
        var tb = (h - o) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    /// <summary>True when the disc at <paramref name="center"/> touches <paramref name="s"/> on the ground plane.</summary>
    public static bool OverlapsCircle(in FlatShape s, Vector2 center, float radius)
    {
        var r = s.Radius + radius;
        return SegmentRectDistanceSquared(s, center, center) <= r * r;
    }

    /// <summary>
    /// The hull of a convex polygon (or point, or segment) and its copy moved by <paramref name="t"/>,
    /// counter-clockwise. At most n + 2 points.
    /// </summary>
    public static int Sweep(ReadOnlySpan<Vector2> src, Vector2 t, Span<Vector2> dst)
    {
        var n = src.Length;
        if (n == 1)
        {
            dst[0] = src[0];
            dst[1] = src[0] + t;
            return 2;
        }

        if (n == 2)
        {
            var a = src[0];
            var b = src[1];
            var cross = Cross(b - a, t);
            if (MathF.Abs(cross) <= Eps * (1f + (b - a).LengthSquared() + t.LengthSquared()))
            {
                // Moving along its own line: the swept set is a longer segment.
                var axis = (b - a).LengthSquared() > Eps ? b - a : t;
                Span<Vector2> pts = stackalloc Vector2[4] { a, b, a + t, b + t };
                var lo = pts[0];
                var hi = pts[0];
                var loD = Vector2.Dot(lo, axis);
                var hiD = loD;
                for (var i = 1; i < 4; i++)
                {
                    var d = Vector2.Dot(pts[i], axis);
                    if (d < loD) { loD = d; lo = pts[i]; }
                    if (d > hiD) { hiD = d; hi = pts[i]; }
                }

                dst[0] = lo;
                dst[1] = hi;
                return 2;
            }

            if (cross > 0)
            {
                dst[0] = a; dst[1] = b; dst[2] = b + t; dst[3] = a + t;
            }
            else
            {
                dst[0] = a; dst[1] = a + t; dst[2] = b + t; dst[3] = b;
            }

            return 4;
        }

        // A vertex between a back edge and a front edge (seen along t) is where the hull switches from the
        // original outline to the moved one, so it appears twice.
        var count = 0;
        var prevFront = Front(src[n - 1], src[0], t);
        for (var i = 0; i < n; i++)
        {
            var nextFront = Front(src[i], src[(i + 1) % n], t);
            var p = src[i];
            if (!prevFront && !nextFront) dst[count++] = p;
            else if (prevFront && nextFront) dst[count++] = p + t;
            else if (!prevFront)
            {
                dst[count++] = p;
                dst[count++] = p + t;
            }
            else
            {
                dst[count++] = p + t;
                dst[count++] = p;
            }

            prevFront = nextFront;
        }

        return count;
    }

    /// <summary>
    /// Squared distance between two convex polygons given counter-clockwise; one or two points stand for a
    /// point or a segment. Zero when they overlap.
    /// </summary>
    public static float PolygonDistanceSquared(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        if (p.Length >= 3)
        {
            for (var i = 0; i < q.Length; i++)
                if (Inside(p, q[i])) return 0f;
        }

        if (q.Length >= 3)
        {
            for (var i = 0; i < p.Length; i++)
                if (Inside(q, p[i])) return 0f;
        }

        var ep = EdgeCount(p.Length);
        var eq = EdgeCount(q.Length);
        for (var i = 0; i < ep; i++)
        {
            var a0 = p[i];
            var a1 = p[(i + 1) % p.Length];
            for (var j = 0; j < eq; j++)
            {
                if (SegmentsIntersect(a0, a1, q[j], q[(j + 1) % q.Length])) return 0f;
            }
        }

        var best = float.MaxValue;
        if (eq == 0 && ep == 0) return Vector2.DistanceSquared(p[0], q[0]);
        for (var i = 0; i < p.Length; i++)
        {
            for (var j = 0; j < eq; j++)
            {
                var d = PointSegmentDistanceSquared(p[i], q[j], q[(j + 1) % q.Length]);
                if (d < best) best = d;
            }

            if (eq == 0)
            {
                var d = Vector2.DistanceSquared(p[i], q[0]);
                if (d < best) best = d;
            }
        }

        for (var j = 0; j < q.Length; j++)
        {
            for (var i = 0; i < ep; i++)
            {
                var d = PointSegmentDistanceSquared(q[j], p[i], p[(i + 1) % p.Length]);
                if (d < best) best = d;
            }
        }

        return best;
    }

    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 0f) return Vector2.DistanceSquared(p, a);
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Where a ray first enters and last leaves the shape on the ground plane, as distances along the ray.
    /// <paramref name="dir"/> is the x–z part of a unit 3D direction, so the distances are 3D distances.
    /// </summary>
    public static bool RayInterval(in FlatShape s, Vector2 origin, Vector2 dir, out float tEnter, out float tExit,
        out Vector2 normal)
    {
        var u = s.U;
        var v = s.V;
        var rel = origin - s.Center;
        var lo = new Vector2(Vector2.Dot(rel, u), Vector2.Dot(rel, v));
        var ld = new Vector2(Vector2.Dot(dir, u), Vector2.Dot(dir, v));
        tEnter = float.PositiveInfinity;
        tExit = float.NegativeInfinity;
        var n = Vector2.Zero;
        var hu = s.HalfU;
        var hv = s.HalfV;
        var r = s.Radius;

        if (r <= 0f)
        {
            Slab(lo, ld, hu, hv, ref tEnter, ref tExit, ref n);
        }
        else
        {
            if (hv > 0f) Slab(lo, ld, hu + r, hv, ref tEnter, ref tExit, ref n);
            if (hu > 0f) Slab(lo, ld, hu, hv + r, ref tEnter, ref tExit, ref n);
            Disc(lo, ld, new Vector2(hu, hv), r, ref tEnter, ref tExit, ref n);
            if (hu > 0f) Disc(lo, ld, new Vector2(-hu, hv), r, ref tEnter, ref tExit, ref n);
            if (hv > 0f) Disc(lo, ld, new Vector2(hu, -hv), r, ref tEnter, ref tExit, ref n);
            if (hu > 0f && hv > 0f) Disc(lo, ld, new Vector2(-hu, -hv), r, ref tEnter, ref tExit, ref n);
        }

        normal = u * n.X + v * n.Y;
        return tEnter <= tExit;
    }

    /// <summary>True when <paramref name="p"/> lies in the shape on the ground plane.</summary>
    public static bool ContainsPoint(in FlatShape s, Vector2 p) =>
        SegmentRectDistanceSquared(s, p, p) <= s.Radius * s.Radius;

    private static void Slab(Vector2 o, Vector2 d, float ex, float ez, ref float tEnter, ref float tExit, ref Vector2 n)
    {
        var t0 = float.NegativeInfinity;
        var t1 = float.PositiveInfinity;
        var axisN = Vector2.Zero;
        if (MathF.Abs(d.X) < Eps)
        {
            if (MathF.Abs(o.X) > ex) return;
        }
        else
        {
            var a = (-ex - o.X) / d.X;
            var b = (ex - o.X) / d.X;
            var na = new Vector2(d.X > 0 ? -1f : 1f, 0f);
            if (a > b) (a, b) = (b, a);
            t0 = a;
            t1 = b;
            axisN = na;
        }

        if (MathF.Abs(d.Y) < Eps)
        {
            if (MathF.Abs(o.Y) > ez) return;
        }
        else
        {
            var a = (-ez - o.Y) / d.Y;
            var b = (ez - o.Y) / d.Y;
            if (a > b) (a, b) = (b, a);
            if (a > t0)
            {
                t0 = a;
                axisN = new Vector2(0f, d.Y > 0 ? -1f : 1f);
            }

            if (b < t1) t1 = b;
        }

        if (t0 > t1) return;
        if (t0 < tEnter)
        {
            tEnter = t0;
            n = axisN;
        }

        if (t1 > tExit) tExit = t1;
    }

    private static void Disc(Vector2 o, Vector2 d, Vector2 c, float r, ref float tEnter, ref float tExit, ref Vector2 n)
    {
        var oc = o - c;
        var a = d.LengthSquared();
        var b = Vector2.Dot(oc, d);
        var cc = oc.LengthSquared() - r * r;
        var disc = b * b - a * cc;
        if (disc < 0f || a <= 0f) return;
        var sq = MathF.Sqrt(disc);
        var t0 = (-b - sq) / a;
        var t1 = (-b + sq) / a;
        if (t0 < tEnter)
        {
            tEnter = t0;
            n = (oc + d * t0) / r;
        }

        if (t1 > tExit) tExit = t1;
    }

    private static int EdgeCount(int vertices) => vertices switch
    {
        1 => 0,
        2 => 1,
        _ => vertices,
    };

    private static bool Front(Vector2 a, Vector2 b, Vector2 t)
    {
        var e = b - a;
        // Outward normal of a counter-clockwise edge.
        return e.Y * t.X - e.X * t.Y > 0f;
    }

    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if (Cross(b - a, p - a) < -Eps * (1f + (b - a).LengthSquared())) return false;
        }

        return true;
    }

    private static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Touching and collinear cases are caught by the point–segment distances (distance 0).
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
