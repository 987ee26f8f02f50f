using System.Numerics;
using System.Runtime.InteropServices;

namespace Cropline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray and reports the nearest volume on a layer of <paramref name="mask"/> within
    /// <paramref name="maxDistance"/>. A volume the ray starts inside is not hit (a harvester casting from
    /// its own position does not hit its own body). Moving volumes are where the last fixed step saw them.
    /// The grid is walked cell by cell along the ray and the walk stops once the nearest hit is certain.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return false;
        FlushPending();
        var d = direction / len;
        var best = maxDistance;
        var bestId = -1;
        var bestNormal = Vector3.Zero;
        var stamp = ++_stamp;

        for (var k = 0; k < _overflowCount; k++)
            RayTest(_overflow[k], origin, d, mask, stamp, ref best, ref bestId, ref bestNormal);

        var o2 = new Vector2(origin.X, origin.Z);
        var d2 = new Vector2(d.X, d.Z);
        if (d2.LengthSquared() < 1e-12f)
        {
            // Straight up or down: only the cell under the origin matters.
            if (InGrid(o2, out var cx, out var cz)) RayCell(cz * _cellsX + cx, origin, d, mask, stamp, ref best, ref bestId, ref bestNormal);
        }
        else
        {
            WalkGrid(origin, d, o2, d2, mask, stamp, ref best, ref bestId, ref bestNormal);
        }

        if (bestId < 0) return false;
        hit = new RaycastHit(origin + d * best, bestNormal, best, _proxies[bestId].Collider!);
        return true;
    }

    /// <summary>True when a ray hits anything on <paramref name="mask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        Raycast(origin, direction, maxDistance, mask, out _);

    /// <summary>Casts from <paramref name="from"/> to <paramref name="to"/>; the nearest volume on the way is reported.</summary>
    public bool Linecast(Vector3 from, Vector3 to, LayerMask mask, out RaycastHit hit)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-9f)
        {
            hit = default;
            return false;
        }

        return Raycast(from, d / len, len, mask, out hit);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the volumes on <paramref name="mask"/> that touch
    /// the sphere, ordered by instance id; returns how many. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results) =>
        Overlap(center, radius, mask, results, useBand: true);

    /// <summary>Like <see cref="OverlapSphere"/> but on the ground plane only: heights are ignored.</summary>
    public int OverlapCircle(Vector3 center, float radius, LayerMask mask, List<Collider> results) =>
        Overlap(center, radius, mask, results, useBand: false);

    /// <summary>
    /// How many volumes on <paramref name="mask"/> touch the circle on the ground plane: the count
    /// <see cref="OverlapCircle"/> returns, without gathering or ordering them (a look at how much crop
    /// stands somewhere, asked many times a frame).
    /// </summary>
    public int CountCircle(Vector3 center, float radius, LayerMask mask)
    {
        if (!(radius >= 0f)) return 0;
        FlushPending();
        var stamp = ++_stamp;
        var c2 = new Vector2(center.X, center.Z);
        var count = 0;
        for (var k = 0; k < _overflowCount; k++)
            count += CountTest(_overflow[k], c2, radius, mask, stamp);

        float minX = center.X - radius, minZ = center.Z - radius, maxX = center.X + radius, maxZ = center.Z + radius;
        CellRange(minX, minZ, maxX, maxZ, out var x0, out var z0, out var x1, out var z1);
        var entries = _entries;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var cell = z * _cellsX + x;
            for (var e = _cellHead[cell]; e >= 0;)
            {
                ref var entry = ref entries[e];
                // A static volume's box rides in its entry: those clear of the circle's box are passed over unread.
                if ((entry.LayerBit & mask.Value) != 0 && entry.MaxX >= minX && entry.MinX <= maxX &&
                    entry.MaxZ >= minZ && entry.MinZ <= maxZ)
                    count += CountTest(entry.Proxy, c2, radius, mask, stamp);
                e = entry.Next;
            }

            for (var e = _cellHeadMoving[cell]; e >= 0; e = entries[e].Next)
            {
                if ((entries[e].LayerBit & mask.Value) != 0) count += CountTest(entries[e].Proxy, c2, radius, mask, stamp);
            }
        }

        return count;
    }

    private int CountTest(int id, Vector2 c2, float radius, LayerMask mask, int stamp)
    {
        ref var p = ref _proxies[id];
        if (p.Stamp == stamp) return 0;
        p.Stamp = stamp;
        if ((p.LayerBit & mask.Value) == 0) return 0;
        if (!QueriesHitTriggers && p.IsTrigger) return 0;
        return FlatGeometry.OverlapsCircle(p.Shape, c2, radius) ? 1 : 0;
    }

    private int Overlap(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool useBand)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        FlushPending();
        var stamp = ++_stamp;
        var c2 = new Vector2(center.X, center.Z);
        for (var k = 0; k < _overflowCount; k++)
            OverlapTest(_overflow[k], center, c2, radius, mask, useBand, stamp, results);

        CellRange(center.X - radius, center.Z - radius, center.X + radius, center.Z + radius,
            out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var cell = z * _cellsX + x;
            for (var e = _cellHead[cell]; e >= 0; e = _entries[e].Next)
            {
                if ((_entries[e].LayerBit & mask.Value) != 0)
                    OverlapTest(_entries[e].Proxy, center, c2, radius, mask, useBand, stamp, results);
            }

            for (var e = _cellHeadMoving[cell]; e >= 0; e = _entries[e].Next)
            {
                if ((_entries[e].LayerBit & mask.Value) != 0)
                    OverlapTest(_entries[e].Proxy, center, c2, radius, mask, useBand, stamp, results);
            }
        }

        SortById(CollectionsMarshal.AsSpan(results));
        return results.Count;
    }

    private void OverlapTest(int id, Vector3 center, Vector2 c2, float radius, LayerMask mask, bool useBand, int stamp,
        List<Collider> results)
    {
        ref var p = ref _proxies[id];
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        if ((p.LayerBit & mask.Value) == 0) return;
        var c = p.Collider!;
        if (!QueriesHitTriggers && c.IsTrigger) return;
        if (useBand && (center.Y + radius < p.Shape.YMin || center.Y - radius > p.Shape.YMax)) return;
        if (!FlatGeometry.OverlapsCircle(p.Shape, c2, radius)) return;
        results.Add(c);
    }

    private bool InGrid(Vector2 p, out int cx, out int cz)
    {
        var fx = (p.X - _originX) * _invCell;
        var fz = (p.Y - _originZ) * _invCell;
        cx = (int)MathF.Floor(fx);
        cz = (int)MathF.Floor(fz);
        return cx >= 0 && cz >= 0 && cx < _cellsX && cz < _cellsZ;
    }

    private void WalkGrid(Vector3 origin, Vector3 d, Vector2 o2, Vector2 d2, LayerMask mask, int stamp,
        ref float best, ref int bestId, ref Vector3 bestNormal)
    {
        // Clip the ray to the grid's rectangle.
        var gMinX = _originX;
        var gMinZ = _originZ;
        var gMaxX = _originX + _cellsX * _cellSize;
        var gMaxZ = _originZ + _cellsZ * _cellSize;
        var t0 = 0f;
        var t1 = best;
        if (!Clip(o2.X, d2.X, gMinX, gMaxX, ref t0, ref t1)) return;
        if (!Clip(o2.Y, d2.Y, gMinZ, gMaxZ, ref t0, ref t1)) return;

        var start = o2 + d2 * t0;
        var cx = Math.Clamp((int)MathF.Floor((start.X - _originX) * _invCell), 0, _cellsX - 1);
        var cz = Math.Clamp((int)MathF.Floor((start.Y - _originZ) * _invCell), 0, _cellsZ - 1);
        var stepX = d2.X > 0 ? 1 : d2.X < 0 ? -1 : 0;
        var stepZ = d2.Y > 0 ? 1 : d2.Y < 0 ? -1 : 0;
        var tMaxX = float.PositiveInfinity;
        var tMaxZ = float.PositiveInfinity;
        var tDeltaX = float.PositiveInfinity;
        var tDeltaZ = float.PositiveInfinity;
        if (stepX != 0)
        {
            var edge = _originX + (cx + (stepX > 0 ? 1 : 0)) * _cellSize;
            tMaxX = (edge - o2.X) / d2.X;
            tDeltaX = _cellSize / MathF.Abs(d2.X);
        }

        if (stepZ != 0)
        {
            var edge = _originZ + (cz + (stepZ > 0 ? 1 : 0)) * _cellSize;
            tMaxZ = (edge - o2.Y) / d2.Y;
            tDeltaZ = _cellSize / MathF.Abs(d2.Y);
        }

        while (true)
        {
            RayCell(cz * _cellsX + cx, origin, d, mask, stamp, ref best, ref bestId, ref bestNormal);
            var leave = MathF.Min(tMaxX, tMaxZ);
            // Every volume meeting the ray before this cell's exit is binned in a cell already walked.
            if (leave >= best || leave >= t1) return;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
                if (cx < 0 || cx >= _cellsX) return;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
                if (cz < 0 || cz >= _cellsZ) return;
            }
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var a = (min - o) / d;
        var b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private void RayCell(int cell, Vector3 origin, Vector3 d, LayerMask mask, int stamp, ref float best,
        ref int bestId, ref Vector3 bestNormal)
    {
        for (var e = _cellHead[cell]; e >= 0; e = _entries[e].Next)
        {
            ref var entry = ref _entries[e];
            if ((entry.LayerBit & mask.Value) != 0)
                RayTest(entry.Proxy, origin, d, mask, stamp, ref best, ref bestId, ref bestNormal);
        }

        for (var e = _cellHeadMoving[cell]; e >= 0; e = _entries[e].Next)
        {
            ref var entry = ref _entries[e];
            if ((entry.LayerBit & mask.Value) != 0)
                RayTest(entry.Proxy, origin, d, mask, stamp, ref best, ref bestId, ref bestNormal);
        }
    }

    private void RayTest(int id, Vector3 origin, Vector3 d, LayerMask mask, int stamp, ref float best, ref int bestId,
        ref Vector3 bestNormal)
    {
        ref var p = ref _proxies[id];
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        if ((p.LayerBit & mask.Value) == 0) return;
        var c = p.Collider!;
        if (!QueriesHitTriggers && c.IsTrigger) return;
        if (!RayShape(p.Shape, origin, d, out var t, out var normal)) return;
        if (t > best) return;
        // Equal distances go to the older volume, whatever order the cells were walked in.
        if (t == best && bestId >= 0 && _proxies[bestId].Collider!.InstanceId < c.InstanceId) return;
        best = t;
        bestId = id;
        bestNormal = normal;
    }

    /// <summary>Entry distance of a ray into a shape's prism (2D shape × height band); false when it starts inside or misses.</summary>
    internal static bool RayShape(in FlatShape s, Vector3 origin, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var o2 = new Vector2(origin.X, origin.Z);
        var d2 = new Vector2(d.X, d.Z);
        float a0, a1;
        var side = Vector2.Zero;
        if (d2.LengthSquared() < 1e-12f)
        {
            if (!FlatGeometry.ContainsPoint(s, o2)) return false;
            a0 = float.NegativeInfinity;
            a1 = float.PositiveInfinity;
        }
        else if (!FlatGeometry.RayInterval(s, o2, d2, out a0, out a1, out side))
        {
            return false;
        }

        float b0, b1;
        var cap = Vector3.Zero;
        if (MathF.Abs(d.Y) < 1e-9f)
        {
            if (origin.Y < s.YMin || origin.Y > s.YMax) return false;
            b0 = float.NegativeInfinity;
            b1 = float.PositiveInfinity;
        }
        else
        {
            var ya = (s.YMin - origin.Y) / d.Y;
            var yb = (s.YMax - origin.Y) / d.Y;
            b0 = MathF.Min(ya, yb);
            b1 = MathF.Max(ya, yb);
            cap = d.Y < 0 ? Vector3.UnitY : -Vector3.UnitY;
        }

        var enter = MathF.Max(a0, b0);
        var exit = MathF.Min(a1, b1);
        if (enter > exit || enter < 0f) return false;
        t = enter;
        if (a0 >= b0)
        {
            var len = side.Length();
            normal = len > 1e-9f ? new Vector3(side.X / len, 0f, side.Y / len) : -Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        }
        else
        {
            normal = cap;
        }

        return true;
    }

    /// <summary>Heap sort by instance id: the library sorts with a custom order allocate, this does not.</summary>
    private static void SortById(Span<Collider> items)
    {
        var n = items.Length;
        for (var i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n);
        for (var end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end);
        }
    }

    private static void SiftDown(Span<Collider> items, int root, int count)
    {
        while (true)
        {
            var child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && items[child + 1].InstanceId > items[child].InstanceId) child++;
            if (items[root].InstanceId >= items[child].InstanceId) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
