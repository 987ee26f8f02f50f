namespace Cropline.Desktop.Interface;

/// <summary>
/// Places rectangles in a square picture row by row: a rectangle goes at the end of the first row of its
/// height (rounded up to <see cref="RowStep"/>) that has room, else in a new row below the others. Nothing is
/// given back one by one; <see cref="Clear"/> starts the picture over.
/// </summary>
internal sealed class PictureRows(int side)
{
    /// <summary>Row heights are multiples of this, so that labels of near sizes share a row.</summary>
    public const int RowStep = 8;

    private readonly List<(int Top, int Height, int Used)> _rows = new(32);

    public int Side { get; } = side;

    /// <summary>Height of the rows taken so far.</summary>
    public int Bottom => _rows.Count == 0 ? 0 : _rows[^1].Top + _rows[^1].Height;

    public void Clear() => _rows.Clear();

    /// <summary>A place of <paramref name="width"/> × <paramref name="height"/>, or false when the picture has no room left for it.</summary>
    public bool TryPlace(int width, int height, out PixelRect place)
    {
        place = default;
        if (width <= 0 || height <= 0 || width > Side || height > Side) return false;
        var rowHeight = (height + RowStep - 1) / RowStep * RowStep;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (row.Height != rowHeight || row.Used + width > Side) continue;
            place = new PixelRect(row.Used, row.Top, width, height);
            _rows[i] = (row.Top, row.Height, row.Used + width);
            return true;
        }

        var top = Bottom;
        if (top + rowHeight > Side) return false;
        _rows.Add((top, rowHeight, width));
        place = new PixelRect(0, top, width, height);
        return true;
    }
}
