using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Game.Harvester;

public partial class HarvesterMachine
{
    /// <summary>The body kept inside the play area and the reach of the wall scans.</summary>
    [SerializedRecord]
    public sealed class ScanData
    {
        /// <summary>Radius of the body kept inside the play area.</summary>
        public float BodyRadius = 1f;

        /// <summary>Reach of the near-walls query.</summary>
        public float WallsScanRadius = 1f;

        /// <summary>Length of the wall look-ahead casts.</summary>
        public float MaxScanDistance = 5f;

        /// <summary>Child node turned each frame so that it keeps a fixed world orientation.</summary>
        public Transform? Root;

        private float _minScanAngle = float.NaN;
        private float _angleForRadius = float.NaN;
        private float _angleForDistance = float.NaN;

        /// <summary>
        /// atan(<see cref="BodyRadius"/> ÷ <see cref="MaxScanDistance"/>) in degrees: a snapped course closer
        /// than this to the current one would still graze the wall. Worked out again when either changes.
        /// </summary>
        public float MinScanAngle
        {
            get
            {
                Refresh();
                return _minScanAngle;
            }
        }

        /// <summary>Recomputes <see cref="MinScanAngle"/> if the body radius or the scan distance changed.</summary>
        public void Refresh()
        {
            if (BodyRadius == _angleForRadius && MaxScanDistance == _angleForDistance) return;
            _angleForRadius = BodyRadius;
            _angleForDistance = MaxScanDistance;
            _minScanAngle = MathF.Atan(BodyRadius / MaxScanDistance) * Mathf.Rad2Deg;
        }

        public void SetRotation(float y)
        {
            if (Root != null) Root.LocalRotation = Quat.Yaw(y);
        }
    }
}
