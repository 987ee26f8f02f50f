
namespace Cropline.Engine.Rendering;

/// <summary>Runs every live culling group once per frame, after the late phase has moved the cameras.</summary>
public static class CullingSystem
{
    private static readonly List<CullingGroup> s_groups = new();

    internal static void Register(CullingGroup group) => s_groups.Add(group);

    internal static void Unregister(CullingGroup group) => s_groups.Remove(group);

    /// <summary>Called by the world at the end of each frame.</summary>
    public static void EvaluateAll()
    {
        for (var i = 0; i < s_groups.Count; i++) s_groups[i].Evaluate();
    }
}
