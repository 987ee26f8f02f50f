using System.Numerics;
using Cropline.Engine.Physics;

namespace Cropline.Game.GameWorld;

public partial class BoundsManager
{
    /// <summary>
    /// One zone of the play area: up to four axis-aligned wall boxes in world space and how the area
    /// they enclose is treated. The walls are fixed when the zone is made, so its faces, centre and
    /// face coordinates are worked out once, here.
    /// </summary>
    /// <remarks>
    /// From code: <see cref="Container"/> for the playable rectangle (the outer zone),
    /// <see cref="Obstacle"/> for a blocked rectangle, or the constructor for any set of walls
    /// (a missing wall imposes no limit on its side).
    /// </remarks>
    public sealed class ZoneInfo
    {
        private readonly string _zoneName;
        private readonly bool _outerWalls;
        private readonly EZoneType _zoneType;
        private readonly Bounds? _topWall;
        private readonly Bounds? _rightWall;
        private readonly Bounds? _bottomWall;
        private readonly Bounds? _leftWall;
        private readonly List<Bounds> _walls = new(4);

        // Face coordinates: a face acts as an infinite line. For an obstacle a missing face stands
        // at infinity, so that side of the obstacle is open-ended.
        private readonly bool _hasTop;
        private readonly bool _hasRight;
        private readonly bool _hasBottom;
        private readonly bool _hasLeft;
        private readonly float _top;
        private readonly float _right;
        private readonly float _bottom;
        private readonly float _left;

        // Limits of the last obstacle test, the faces grown by the radius asked about.
        private float _minX;
        private float _maxX;
        private float _minZ;
        private float _maxZ;

        /// <param name="zoneName">Name shown by the content tools.</param>
        /// <param name="zoneType">How the area inside the walls is treated.</param>
        /// <param name="outerWalls">This zone is the outer boundary of the world.</param>
        /// <param name="topWall">The wall on the +z side, if any.</param>
        /// <param name="rightWall">The wall on the +x side, if any.</param>
        /// <param name="bottomWall">The wall on the −z side, if any.</param>
        /// <param name="leftWall">The wall on the −x side, if any.</param>
        public ZoneInfo(string zoneName, EZoneType zoneType, bool outerWalls,
            Bounds? topWall, Bounds? rightWall, Bounds? bottomWall, Bounds? leftWall)
        {
            _zoneName = zoneName ?? "";
            _zoneType = zoneType;
            _outerWalls = outerWalls;
            _topWall = topWall;
            _rightWall = rightWall;
            _bottomWall = bottomWall;
            _leftWall = leftWall;

            AddDistinct(topWall);
            AddDistinct(rightWall);
            AddDistinct(bottomWall);
            AddDistinct(leftWall);
            Center = CenterOf(_walls);

            // A container's faces look inwards (the wall's side towards the middle), an obstacle's
            // look outwards.
            var container = zoneType == EZoneType.Container;
            var shaped = container || zoneType == EZoneType.Walls;
            var top = shaped ? FaceZ(topWall, atMax: !container) : null;
            var right = shaped ? FaceX(rightWall, atMax: !container) : null;
            var bottom = shaped ? FaceZ(bottomWall, atMax: container) : null;
            var left = shaped ? FaceX(leftWall, atMax: container) : null;
            Bounds = new BoundsInfo(top, right, bottom, left);

            _hasTop = top.HasValue;
            _hasRight = right.HasValue;
            _hasBottom = bottom.HasValue;
            _hasLeft = left.HasValue;
            _top = top?.Center.Z ?? float.PositiveInfinity;
            _right = right?.Center.X ?? float.PositiveInfinity;
            _bottom = bottom?.Center.Z ?? float.NegativeInfinity;
            _left = left?.Center.X ?? float.NegativeInfinity;
        }

        /// <summary>
        /// The playable rectangle <paramref name="area"/> (its x–z extent) closed by four walls of
        /// <paramref name="wallThickness"/> standing just outside it, as tall as the area. Each wall is
        /// as long as its side of the area, so the zone's borders are the area itself.
        /// </summary>
        public static ZoneInfo Container(string zoneName, Bounds area, float wallThickness, bool outerWalls = true)
        {
            var min = area.Min;
            var max = area.Max;
            var t = MathF.Max(wallThickness, 0f);
            var top = Cropline.Engine.Physics.Bounds.FromMinMax(new Vector3(min.X, min.Y, max.Z), new Vector3(max.X, max.Y, max.Z + t));
            var bottom = Cropline.Engine.Physics.Bounds.FromMinMax(new Vector3(min.X, min.Y, min.Z - t), new Vector3(max.X, max.Y, min.Z));
            var right = Cropline.Engine.Physics.Bounds.FromMinMax(new Vector3(max.X, min.Y, min.Z), new Vector3(max.X + t, max.Y, max.Z));
            var left = Cropline.Engine.Physics.Bounds.FromMinMax(new Vector3(min.X - t, min.Y, min.Z), new Vector3(min.X, max.Y, max.Z));
            return new ZoneInfo(zoneName, EZoneType.Container, outerWalls, top, right, bottom, left);
        }

        /// <summary>A blocked rectangle: one box serving as all four of its walls.</summary>
        public static ZoneInfo Obstacle(string zoneName, Bounds box) =>
            new(zoneName, EZoneType.Walls, false, box, box, box, box);

        public string ZoneName => _zoneName;

        public bool IsOuterWalls => _outerWalls;

        public EZoneType ZoneType => _zoneType;

        public Bounds? TopWall => _topWall;

        public Bounds? RightWall => _rightWall;

        public Bounds? BottomWall => _bottomWall;

        public Bounds? LeftWall => _leftWall;

        /// <summary>The distinct walls of the zone (a box used for several sides appears once).</summary>
        public IReadOnlyList<Bounds> Walls => _walls;

        /// <summary>Middle of the walls' centres on x and z; y is 0.</summary>
        public Vector3 Center { get; }

        /// <summary>The zone's faces.</summary>
        public BoundsInfo Bounds { get; }

        /// <summary>
        /// Whether a body of <paramref name="radius"/> at <paramref name="position"/> satisfies this zone;
        /// <paramref name="fixedPos"/> is the nearest position that does (the position itself when it does).
        /// </summary>
        public bool CheckPointInBounds(Vector3 position, float radius, out Vector3 fixedPos)
        {
            switch (_zoneType)
            {
                case EZoneType.Container:
                    return CheckInsideContainer(position, radius, out fixedPos);
                case EZoneType.Walls:
                    return CheckOutsideObstacle(position, radius, out fixedPos);
                default:
                    fixedPos = position;
                    return true;
            }
        }

        /// <summary>Offers this zone's walls within <paramref name="radius"/> of <paramref name="position"/> to <paramref name="walls"/>.</summary>
        public void GetCloseWalls(CloseWalls walls, Vector3 position, float radius)
        {
            var p = position;
            var r = radius;
            if (_zoneType == EZoneType.Container)
            {
                if (_hasRight && p.X >= _right - r) walls.OfferRight(new Vector3(_right, p.Y, p.Z), p);
                if (_hasLeft && p.X <= _left + r) walls.OfferLeft(new Vector3(_left, p.Y, p.Z), p);
                if (_hasTop && p.Z >= _top - r) walls.OfferForward(new Vector3(p.X, p.Y, _top), p);
                if (_hasBottom && p.Z <= _bottom + r) walls.OfferBackward(new Vector3(p.X, p.Y, _bottom), p);
                return;
            }

            if (_zoneType != EZoneType.Walls) return;
            SetObstacleLimits(r);
            if (InZSpan(p))
            {
                // Nearer to the far (top) side: the obstacle lies behind; ties count as ahead.
                if (_maxZ - p.Z < p.Z - _minZ) walls.OfferBackward(new Vector3(p.X, p.Y, _top), p);
                else walls.OfferForward(new Vector3(p.X, p.Y, _bottom), p);
            }

            if (InXSpan(p))
            {
                if (_maxX - p.X < p.X - _minX) walls.OfferLeft(new Vector3(_right, p.Y, p.Z), p);
                else walls.OfferRight(new Vector3(_left, p.Y, p.Z), p);
            }
        }

        public override string ToString() => $"{_zoneName} ({_zoneType}{(_outerWalls ? ", outer" : "")})";

        private bool CheckInsideContainer(Vector3 p, float r, out Vector3 fixedPos)
        {
            var x = p.X;
            var z = p.Z;
            var moved = false;
            if (_hasRight && x > _right - r)
            {
                x = _right - r;
                moved = true;
            }

            // Left and bottom come second, so they win when the zone is narrower than the body.
            if (_hasLeft && x < _left + r)
            {
                x = _left + r;
                moved = true;
            }

            if (_hasTop && z > _top - r)
            {
                z = _top - r;
                moved = true;
            }

            if (_hasBottom && z < _bottom + r)
            {
                z = _bottom + r;
                moved = true;
            }

            fixedPos = new Vector3(x, p.Y, z);
            return !moved;
        }

        private bool CheckOutsideObstacle(Vector3 p, float r, out Vector3 fixedPos)
        {
            SetObstacleLimits(r);
            var x = p.X;
            var z = p.Z;
            var pushed = false;
            if (InZSpan(p))
            {
                z = _maxZ - p.Z < p.Z - _minZ ? _maxZ : _minZ;
                pushed = true;
            }
            else if (InXSpan(p))
            {
                x = _maxX - p.X < p.X - _minX ? _maxX : _minX;
                pushed = true;
            }

            fixedPos = new Vector3(x, p.Y, z);
            return !pushed;
        }

        // Strictly between the left and right faces and within the grown top/bottom limits. An
        // obstacle with neither a top nor a bottom face has nowhere finite to push along z.
        private bool InZSpan(Vector3 p) =>
            (_hasTop || _hasBottom) && _left < p.X && p.X < _right && _minZ <= p.Z && p.Z <= _maxZ;

        private bool InXSpan(Vector3 p) =>
            (_hasLeft || _hasRight) && _bottom < p.Z && p.Z < _top && _minX <= p.X && p.X <= _maxX;

        private void SetObstacleLimits(float r)
        {
            _minX = _left - r;
            _maxX = _right + r;
            _minZ = _bottom - r;
            _maxZ = _top + r;
        }

        private void AddDistinct(Bounds? wall)
        {
            if (wall is { } w && !_walls.Contains(w)) _walls.Add(w);
        }

        private static Vector3 CenterOf(List<Bounds> walls)
        {
            if (walls.Count == 0) return Vector3.Zero;
            float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
            float minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
            foreach (var w in walls)
            {
                minX = MathF.Min(minX, w.Center.X);
                maxX = MathF.Max(maxX, w.Center.X);
                minZ = MathF.Min(minZ, w.Center.Z);
                maxZ = MathF.Max(maxZ, w.Center.Z);
            }

            return new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
        }

        private static Bounds? FaceX(Bounds? wall, bool atMax)
        {
            if (wall is not { } w) return null;
            var c = w.Center;
            c.X = atMax ? w.Max.X : w.Min.X;
            return new Bounds(c, new Vector3(0f, w.Size.Y, w.Size.Z));
        }

        private static Bounds? FaceZ(Bounds? wall, bool atMax)
        {
            if (wall is not { } w) return null;
            var c = w.Center;
            c.Z = atMax ? w.Max.Z : w.Min.Z;
            return new Bounds(c, new Vector3(w.Size.X, w.Size.Y, 0f));
        }
    }
}
