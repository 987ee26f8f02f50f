/*
 * Carries definitions and record-to-definition lookups into the GameContent constructor, which
 * keeps these same dictionaries rather than copies.
 */
using Cropline.Game.Data;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Content;

/// <summary>The definitions behind a <see cref="GameContent"/> and which record each belongs to.</summary>
internal sealed class ContentParts
{
    public required List<PlantDefinition> Plants { get; init; }
    public required List<LevelDefinition> Levels { get; init; }
    /// <summary>
    /// Ids must be unique, because GameContent builds a dictionary from them and a duplicate
    /// throws.
    /// </summary>
    public required List<WorldDefinition> Worlds { get; init; }
    public required List<SkinGroupDefinition> SkinGroups { get; init; }
    public CameraDefinition Camera { get; init; } = new();
    /// <summary>
    /// Starts empty. GameContent.GetDefinition indexes it directly, so a plant without an entry
    /// throws when looked up.
    /// </summary>
    public readonly Dictionary<PlantData, PlantDefinition> PlantDefinitionOf = new();
    public readonly Dictionary<PlantData, TileLayout> TileOf = new();
    public readonly Dictionary<LevelData, LevelDefinition> LevelDefinitionOf = new();
    public readonly Dictionary<SkinGroup, SkinGroupDefinition> GroupDefinitionOf = new();
    public readonly Dictionary<SkinData, SkinVariantDefinition> SkinDefinitionOf = new();
}
