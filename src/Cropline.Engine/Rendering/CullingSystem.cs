using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>Runs every live culling group of a world once per frame, after the late phase has moved the cameras.</summary>
public static class CullingSystem
{
    // A world's live groups.
    private sealed class Groups
    {
        public readonly List<CullingGroup> Items = new();
    }

    /// <summary>Registers <paramref name="group"/> with the current world; returns that world, for the unregistering.</summary>
    internal static World Register(CullingGroup group)
    {
        var world = World.Current;
        world.Services.GetOrAdd<Groups>().Items.Add(group);
        return world;
    }

    internal static void Unregister(World world, CullingGroup group) => world.Services.Get<Groups>()?.Items.Remove(group);

    /// <summary>Called by the world at the end of each frame.</summary>
    public static void EvaluateAll(World world)
    {
        var groups = world.Services.Get<Groups>();
        if (groups == null) return;
        for (var i = 0; i < groups.Items.Count; i++) groups.Items[i].Evaluate();
    }
}
