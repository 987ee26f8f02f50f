using Cropline.Engine.Mathematics;

namespace Cropline.Game.Data;

/// <summary>Every skin variant of every group in one flat list.</summary>
public sealed class SkinList
{
    public List<SkinData> _allSkins = new();

    public IReadOnlyList<SkinData> AllSkins => _allSkins;

    /// <summary>A uniformly drawn variant, or null for an empty list.</summary>
    public SkinData? RandomSkin => _allSkins.Count == 0 ? null : _allSkins[GameRandom.Shared.Range(0, _allSkins.Count)];
}
