
using Cropline.Engine.Scene;

namespace Cropline.Game.Harvester;

/// <summary>
/// Harvest bursts waiting to be drawn, oldest first, in a fixed ring: gathering never allocates, and when
/// nobody draws them (headless runs) the oldest are overwritten instead of piling up.
/// </summary>
public static class HarvestBurstQueue
{
    public const int Capacity = 1024;

    /// <summary>Bursts waiting.</summary>
    public static int Count => Queue.Count;

    /// <summary>Bursts pushed since the world started (overwritten ones included).</summary>
    public static long TotalPushed => Queue.TotalPushed;

    private static Ring Queue => World.Current.Services.GetOrAdd<Ring>();

    // The current world's waiting bursts.
    private sealed class Ring
    {
        public readonly HarvestBurst[] Items = new HarvestBurst[Capacity];
        public int Head;
        public int Count;
        public long TotalPushed;
    }

    public static void Push(in HarvestBurst burst)
    {
        var q = Queue;
        var tail = (q.Head + q.Count) % Capacity;
        q.Items[tail] = burst;
        if (q.Count < Capacity) q.Count++;
        else q.Head = (q.Head + 1) % Capacity;
        q.TotalPushed++;
    }

    /// <summary>Takes the oldest waiting burst.</summary>
    public static bool TryTake(out HarvestBurst burst)
    {
        var q = Queue;
        if (q.Count == 0)
        {
            burst = default;
            return false;
        }

        burst = q.Items[q.Head];
        q.Items[q.Head] = default;
        q.Head = (q.Head + 1) % Capacity;
        q.Count--;
        return true;
    }

    public static void Clear()
    {
        var q = Queue;
        Array.Clear(q.Items);
        q.Head = 0;
        q.Count = 0;
    }
}
