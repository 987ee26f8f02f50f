namespace Cropline.Game.Content;

/// <summary>Reads spawner.json: how far apart harvesters must start.</summary>
internal static class SpawnerReader
{
    public static float Read(ContentObject root)
    {
        var radius = ContentRules.Positive(root, "m_SafeSpawnRadius") ?? 1f;
        root.End();
        return radius;
    }
}
