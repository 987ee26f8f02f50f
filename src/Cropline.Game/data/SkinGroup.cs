using Cropline.Engine.Mathematics;
namespace Cropline.Game.Data;

/// <summary>One harvester model and its colour variants.</summary>
public sealed class SkinGroup : IdentifiedObject
{
    public string _skinName = "";
    public BoostData? _boost;
    public bool _hasBoost;
    public List<SkinData> _skins = new();

    /// <summary>Scratch list of variant indices for draws; not stored.</summary>
    internal readonly List<int> _buffer = new();

    public string SkinName => _skinName;

    public BoostData? Boost => _boost;

    public bool HasBoost => _hasBoost;

    public IReadOnlyList<SkinData> Skins => _skins;

    public int TotalCount => _skins.Count;

    public SkinData GetSkinAt(int index) => _skins[index];

    /// <summary>Owned by the player (the saved unlocks say so).</summary>
    public bool IsUnlocked => GameData.IsSkinUnlocked(Id);

    /// <summary>A variant other than the one at <paramref name="index"/>, drawn uniformly; its index is written back.</summary>
    public SkinData PickRandomNoRepeat(ref int index)
    {
        _buffer.Clear();
        for (var i = 0; i < _skins.Count; i++)
        {
            if (i != index) _buffer.Add(i);
        }

        // A group of one variant can only give that one.
        if (_buffer.Count == 0) _buffer.Add(0);
        index = _buffer[GameRandom.Shared.Range(0, _buffer.Count)];
        return _skins[index];
    }

    public override string ToString() => _id;
}
