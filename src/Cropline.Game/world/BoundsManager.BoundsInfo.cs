using Cropline.Engine.Physics;

namespace Cropline.Game.GameWorld;

public partial class BoundsManager
{
    /// <summary>
    /// The faces of one zone: each wall's box flattened onto the side that faces the playable area,
    /// kept as a zero-thickness box.
    /// </summary>
    public sealed class BoundsInfo
    {
        private readonly List<Bounds> _allBounds = new(4);

        internal BoundsInfo(Bounds? top, Bounds? right, Bounds? bottom, Bounds? left)
        {
            TopBound = top;
            RightBound = right;
            BottomBound = bottom;
            LeftBound = left;
            Add(top);
            Add(right);
            Add(bottom);
            Add(left);
        }

        public Bounds? TopBound { get; }

        public Bounds? RightBound { get; }

        public Bounds? BottomBound { get; }

        public Bounds? LeftBound { get; }

        /// <summary>The smallest box holding every face, when the zone has any.</summary>
        public Bounds? Borders { get; private set; }

        /// <summary>The faces present, in the order top, right, bottom, left.</summary>
        public IReadOnlyList<Bounds> AllBounds => _allBounds;

        private void Add(Bounds? face)
        {
            if (face is not { } f) return;
            _allBounds.Add(f);
            Borders = Borders is { } b ? b.Union(f) : f;
        }
    }
}
