namespace Cropline.Game.Content;

/// <summary>Reads spawner.json: how far apart harvesters must start.</summary>
internal static class SpawnerReader
{
    public static float Read(ContentObject root)
    {
        // Start spots must lie farther apart than this, so beyond a field's width no world could be valid.
        var radius = ContentRules.Positive(root, "m_SafeSpawnRadius", 500f) ?? 1f;
        root.End();
        return radius;
    }
}
