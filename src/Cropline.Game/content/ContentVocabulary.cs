namespace Cropline.Game.Content;

/// <summary>
/// The names content may use for things drawn from primitives. The renderer switches over these, so a
/// name outside them would draw nothing; loading rejects it.
/// </summary>
public static class ContentVocabulary
{
    /// <summary>Plant shapes, each a handful of triangles: a stalk, crossed quads, a cone, a ball, a bush, a flower head on a stem.</summary>
    public static readonly IReadOnlyList<string> PlantShapes = new[] { "stalk", "cross", "cone", "ball", "bush", "flower" };

    /// <summary>How a truck shows its load.</summary>
    public static readonly IReadOnlyList<string> CartLoadShapes = new[] { "heap", "bales", "crates", "sacks" };

    /// <summary>Decorations placed in a world.</summary>
    public static readonly IReadOnlyList<string> PropKinds =
        new[] { "tree", "pine", "bush", "rock", "bale", "barn", "silo", "fence", "windmill" };

    /// <summary>Primitives a harvester model is built from.</summary>
    public static readonly IReadOnlyList<string> Primitives = new[] { "box", "cylinder", "cone" };

    internal static string List(IReadOnlyList<string> names) => string.Join(", ", names);
}
