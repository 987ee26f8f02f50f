namespace Skins;

/// <summary>One harvester model and its colour variants.</summary>
public sealed class SkinGroup : IdentifiedObject
{
    public string _skinName = "";
    public bool _hasBoost;
    public List<SkinData> _skins = new();

    public string SkinName => _skinName;

    public bool HasBoost => _hasBoost;

    public IReadOnlyList<SkinData> Skins => _skins;

    public int TotalCount => _skins.Count;
}
