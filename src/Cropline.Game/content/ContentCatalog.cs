namespace Cropline.Game.Content;

/// <summary>What the other files declared, for the checks that cross files. Ids that were written but
/// whose definitions are broken still count as declared, so one broken file does not make every
/// reference to it look wrong too.</summary>
internal sealed class ContentCatalog
{
    public readonly Dictionary<string, PlantDefinition> Plants = new(StringComparer.Ordinal);
    public readonly HashSet<string> DeclaredPlants = new(StringComparer.Ordinal);
    public readonly Dictionary<string, (WorldDefinition World, string File)> Worlds = new(StringComparer.Ordinal);
    public readonly HashSet<string> DeclaredWorlds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SkinGroupDefinition> SkinGroups = new(StringComparer.Ordinal);
    public readonly HashSet<string> DeclaredSkinGroups = new(StringComparer.Ordinal);

    /// <summary>Colour variants per skin group, when the groups agree on it.</summary>
    public int? VariantsPerGroup;
}
