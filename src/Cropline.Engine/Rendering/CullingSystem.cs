
namespace Cropline.Engine.Rendering;

/// <summary>Runs every live culling group once per frame, after the late phase has moved the cameras.</summary>
public static class CullingSystem
{
    private static readonly List<CullingGroup> _groups = new();

    internal static void Register(CullingGroup group) => _groups.Add(group);

    internal static void Unregister(CullingGroup group) => _groups.Remove(group);

    /// <summary>Called by the world at the end of each frame.</summary>
    public static void EvaluateAll()
    {
        for (var i = 0; i < _groups.Count; i++) _groups[i].Evaluate();
    }
}
