using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Game.GameWorld;

/// <summary>
/// Lays out a tile's grid of plants. Runs when content is built, never in play: each cell gets a weighted
/// visual variant, a jittered position and the plant type's modifiers, drawn in that order from the
/// generator it is given, so a fixed seed always yields the same tile.
/// </summary>
public static class PlantsTileGenerator
{
    /// <summary>Appends <paramref name="countX"/> × <paramref name="countZ"/> plants to <paramref name="into"/>, column by column (x), row by row (z) inside each.</summary>
    public static void Generate(PlantData plant, float sizeX, float sizeZ, int countX, int countZ, float delta,
        GameRandom random, List<TilePlant> into)
    {
        var cx = sizeX / countX;
        var cz = sizeZ / countZ;
        var half = delta / 2f;
        for (var i = 0; i < countX; i++)
        for (var j = 0; j < countZ; j++)
        {
            var variant = PickVariant(plant, random);
            var jx = random.Range(-half, half);
            var jz = random.Range(-half, half);
            var position = new Vector3(-sizeX / 2f + cx / 2f + cx * i + jx, 0f, -sizeZ / 2f + cz / 2f + cz * j + jz);
            var yaw = 0f;
            var scale = Vector3.One;
            foreach (var m in plant._plantModifiers)
            {
                switch (m.plantModifierType)
                {
                    case EPlantModifier.Rotate:
                        yaw += random.Range(m.valueFrom, m.valueTo);
                        break;
                    case EPlantModifier.Scale:
                        scale += new Vector3(random.Range(m.valueFrom, m.valueTo));
                        break;
                }
            }

            into.Add(new TilePlant(position, yaw, scale, variant));
        }
    }

    // Same rule as PlantData.GetPlantTemplate, on the given generator; a single variant draws nothing.
    private static int PickVariant(PlantData plant, GameRandom random)
    {
        var templates = plant._plantTemplates;
        if (templates.Count < 2) return 0;
        var chosen = plant.PickVariant(random.Range(0, 100));
        return templates.IndexOf(chosen);
    }
}
