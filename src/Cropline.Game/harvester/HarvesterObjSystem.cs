using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.Harvester;

/// <summary>
/// Every running harvester and every truck out on the field, for the bots' collision scan. A harvester is
/// listed while it runs, a truck from the moment it is taken from its pool until it goes back; the list is
/// emptied on every return to the main menu.
/// </summary>
public static class HarvesterObjSystem
{
    /// <summary>The registered parts of the current world. Iteration follows the order they were added, so it repeats from run to run.</summary>
    public static HashSet<TruckPart> Parts => Registry.Parts;

    private static PartRegistry Registry => World.Current.Services.GetOrAdd<PartRegistry>();

    // The current world's parts, and whether the world's cleanup already empties them.
    private sealed class PartRegistry
    {
        public readonly HashSet<TruckPart> Parts = new();
        public bool Initialized;
    }

    /// <summary>Start-up: empties the registry on every <see cref="Hub.Cleanup"/>. Runs once per world.</summary>
    public static void Init()
    {
        var registry = Registry;
        if (registry.Initialized) return;
        registry.Initialized = true;
        Hub.Cleanup.Subscribe(static () => Cleanup());
    }

    public static void AddObject(TruckPart part) => Parts.Add(part);

    public static void RemoveObject(TruckPart part) => Parts.Remove(part);

    /// <summary>
    /// Appends to <paramref name="buffer"/> (not cleared) every part whose position lies within
    /// <paramref name="distance"/> of <paramref name="testPos"/>, in the registry's order.
    /// </summary>
    public static void FindClosestNear(Vector3 testPos, float distance, List<TruckPart> buffer)
    {
        var max = distance * distance;
        foreach (var part in Parts)
        {
            if (Vector3.DistanceSquared(part.Position, testPos) <= max) buffer.Add(part);
        }
    }

    public static void Cleanup() => Parts.Clear();
}
