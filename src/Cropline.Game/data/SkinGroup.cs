namespace Skins;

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

    public override string ToString() => _id;
}
