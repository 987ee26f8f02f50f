namespace Core;

public partial class BoundsManager
{
    /// <summary>
    /// The faces of one zone: each wall's box flattened onto the side that faces the playable area,
    /// kept as a zero-thickness box.
    /// </summary>
    public sealed class BoundsInfo
    {
        private readonly List<AxisBox> _allBounds = new(4);

        internal BoundsInfo(AxisBox? top, AxisBox? right, AxisBox? bottom, AxisBox? left)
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

        public AxisBox? TopBound { get; }

        public AxisBox? RightBound { get; }

        public AxisBox? BottomBound { get; }

        public AxisBox? LeftBound { get; }

        /// <summary>The smallest box holding every face, when the zone has any.</summary>
        public AxisBox? Borders { get; private set; }

        /// <summary>The faces present, in the order top, right, bottom, left.</summary>
        public IReadOnlyList<AxisBox> AllBounds => _allBounds;

        private void Add(AxisBox? face)
        {
            if (face is not { } f) return;
            _allBounds.Add(f);
            Borders = Borders is { } b ? b.Encapsulate(f) : f;
        }
    }
}
