namespace Cropline.Game.Data;

/// <summary>
/// Maps the numeric field numbers that earlier saves used to today's field ids, so that an old save keeps
/// its progress. Authored with the game's content.
/// </summary>
public sealed class LevelAdjustmentTable
{
    public List<AdjustData> _data = new();

    private Dictionary<int, string>? _adjustLookup;

    public List<AdjustData> AdjustData => _data;

    /// <summary>
    /// Old field number to field id, built from <see cref="_data"/> the first time it is asked for and kept;
    /// a later entry with the same number wins.
    /// </summary>
    public IReadOnlyDictionary<int, string> AdjustLookup
    {
        get
        {
            if (_adjustLookup != null) return _adjustLookup;
            var lookup = new Dictionary<int, string>(_data.Count);
            foreach (var entry in _data) lookup[entry.From] = entry.To ?? "";
            _adjustLookup = lookup;
            return lookup;
        }
    }
}
