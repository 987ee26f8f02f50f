using System.Numerics;

namespace Cropline.Game.GameWorld;

public partial class BoundsManager
{
    /// <summary>
    /// The walls within a harvester's reach: for each direction, the nearest point on a wall, if any.
    /// One record per harvester, refilled on every move.
    /// </summary>
    public sealed class CloseWalls
    {
        private Vector3? _leftWall;
        private Vector3? _rightWall;
        private Vector3? _forwardWall;
        private Vector3? _backwardWall;

        /// <summary>A wall on the −x side.</summary>
        public Vector3? LeftWall
        {
            get => _leftWall;
            set => _leftWall = value;
        }

        /// <summary>A wall on the +x side.</summary>
        public Vector3? RightWall
        {
            get => _rightWall;
            set => _rightWall = value;
        }

        /// <summary>A wall on the +z side.</summary>
        public Vector3? ForwardWall
        {
            get => _forwardWall;
            set => _forwardWall = value;
        }

        /// <summary>A wall on the −z side.</summary>
        public Vector3? BackwardWall
        {
            get => _backwardWall;
            set => _backwardWall = value;
        }

        public bool HasAny => _leftWall.HasValue || _rightWall.HasValue || _forwardWall.HasValue ||
                              _backwardWall.HasValue;

        public void Clear()
        {
            _leftWall = null;
            _rightWall = null;
            _forwardWall = null;
            _backwardWall = null;
        }

        /// <summary>The side the walls in reach lie on, as the steering limits courses by it.</summary>
        public EWallSide ToEWallSide()
        {
            var l = _leftWall.HasValue;
            var f = _forwardWall.HasValue;
            var r = _rightWall.HasValue;
            var b = _backwardWall.HasValue;
            if (l && !f && !b) return EWallSide.Left;
            if (!l && f && !r) return EWallSide.Top;
            if (!l && !f && r && !b) return EWallSide.Right;
            if (!l && !f && !r && b) return EWallSide.Bottom;
            if (l && f) return EWallSide.TopLeft;
            if (l && b) return EWallSide.BtmLeft;
            if (r && f) return EWallSide.TopRight;
            if (r && b) return EWallSide.BtmRight;
            return EWallSide.Unknown;
        }

        internal void OfferLeft(Vector3 candidate, Vector3 position) => Offer(ref _leftWall, candidate, position);

        internal void OfferRight(Vector3 candidate, Vector3 position) => Offer(ref _rightWall, candidate, position);

        internal void OfferForward(Vector3 candidate, Vector3 position) => Offer(ref _forwardWall, candidate, position);

        internal void OfferBackward(Vector3 candidate, Vector3 position) =>
            Offer(ref _backwardWall, candidate, position);

        // An equally near wall found later does not displace the one already kept.
        private static void Offer(ref Vector3? slot, Vector3 candidate, Vector3 position)
        {
            if (slot is { } kept &&
                Vector3.DistanceSquared(candidate, position) >= Vector3.DistanceSquared(kept, position))
            {
                return;
            }

            slot = candidate;
        }
    }
}
