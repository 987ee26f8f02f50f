using Cropline.Engine.Mathematics;
namespace Cropline.Game.Data;

/// <summary>The catalogue of harvester models: all groups in authored order and the one owned from the start.</summary>
public sealed class SkinGroupList
{
    public SkinGroup? _defaultSkinGroup;
    public List<SkinGroup> _skinGroups = new();

    private Dictionary<string, SkinGroup>? _lookup;

    public SkinGroup? DefaultSkinGroup => _defaultSkinGroup;

    public IReadOnlyList<SkinGroup> AllGroups => _skinGroups;

    /// <summary>A group drawn uniformly, owned or not.</summary>
    public SkinGroup PickRandom => _skinGroups[GameRandom.Shared.Range(0, _skinGroups.Count)];

    /// <summary>The group with that id, or null; built at the first call, a later group with the same id wins.</summary>
    public SkinGroup? GetGroupById(string? id)
    {
        if (id == null) return null;
        var lookup = _lookup;
        if (lookup == null)
        {
            // Filled before it is published: worlds running side by side share the loaded list.
            lookup = new Dictionary<string, SkinGroup>(_skinGroups.Count);
            foreach (var g in _skinGroups) lookup[g.Id] = g;
            _lookup = lookup;
        }

        return lookup.TryGetValue(id, out var group) ? group : null;
    }
}
